/*
 * Checks what the game screen displays for given times and shape counts, mostly by calling
 * UpdateUI or ShowGameComplete directly instead of playing a level. A test builds a
 * GameScreenHost, hands the screen its numbers, runs frames where the result comes in over time,
 * and reads texts, colours and active flags back from the widgets. The later tests instead set up
 * the store, the solve count or the level number first and look at what the screen shows once the
 * level is built.
 */
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Game;

/// <summary>The counters during play and the results panel, judged against level 2's goals (10 s, 1 shape).</summary>
public sealed class UIManagerCounterTests
{
    /// <summary>
    /// White at 35 % opacity, the tint expected on a goal that was missed.
    /// </summary>
    private static readonly Color s_missed = new(1, 1, 1, 0.35f);

    /// <summary>
    /// The rows sit on the edges of the goals: exactly 10.0 s still meets the time goal and 10.1 s
    /// does not, while one shape meets the shape goal and two miss it. Zero shapes is not a miss.
    /// </summary>
    [Theory]
    [InlineData(10.0f, 1, "0.0", false, "1/1", false)]
    [InlineData(10.1f, 1, "Time's up", true, "1/1", false)]
    [InlineData(2.5f, 2, "7.5", false, "2/1", true)]
    [InlineData(0f, 0, "10.0", false, "0/1", false)]
    public void SummaryShowsWhatIsLeftOfTheGoalsAndGreysWhatIsMissed(float duration, int shapes, string time, bool timeMissed, string shapeText, bool shapesMissed)
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;

        screen.UpdateUI(duration, shapes);

        Assert.Equal(time, screen.SummaryTimeGoalText!.Text);
        // A time goal run out says so in the failure colour; a shape goal missed greys.
        Assert.Equal(timeMissed ? screen.FailureColor : Color.White, screen.SummaryTimeGoalText.Color);
        Assert.Equal(timeMissed ? screen.FailureColor : Color.White, screen.SummaryTimeGoalIcon!.Color);
        Assert.Equal(shapeText, screen.SummaryShapeGoalText!.Text);
        Assert.Equal(shapesMissed ? s_missed : Color.White, screen.SummaryShapeGoalText.Color);
        // The timer's fill is the share of time left, held at zero once the goal has passed: 2.5 s
        // gives 7.5 / 10 = 0.75, and 10.1 s gives 0 rather than a negative fill.
        Assert.Equal(Math.Max(10 - duration, 0) / 10, screen.TimeGoalTimer!.FillAmount, 4);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Spanish")]
    [InlineData("Greek")]
    public void The_words_that_the_time_is_up_fit_where_the_figure_stood(string language)
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;
        var text = screen.SummaryTimeGoalText!;
        var full = Pelmora.UI.Theme.Default.FontSize(Pelmora.UI.ThemeFont.Heading);
        // The language is loaded before UpdateUI, so the words written into the label come from
        // it.
        game.Host.Engine.Text.LoadLanguage(language);
        var ui = game.Host.Engine.UI;

        screen.UpdateUI(10.1f, 1);
        // Measures at the size really drawn, font size times scale, so text shrunk to fit is
        // judged by its shrunken width. Half a pixel is allowed for rounding.
        var width = ui.MeasureText(text.Text, text.FontSize * text.Scale, text.FontFile);
        Assert.True(width <= text.ScreenRect.Width + 0.5f, $"'{text.Text}' is {width} px wide in {text.ScreenRect.Width}");
        // With wrapping off the words have to fit on a single line.
        Assert.False(text.WordWrap);
        // A figure again (a retry) takes the full size back.
        screen.UpdateUI(2.5f, 1);
        Assert.Equal(("7.5", full), (text.Text, text.FontSize));
    }

    /// <summary>
    /// The completion passed in is the same for each row, so the stars expected here follow from
    /// the duration and the shape count alone.
    /// </summary>
    [Theory]
    [InlineData(10.0f, 1, true, true)]
    [InlineData(10.1f, 1, false, true)]
    [InlineData(9.9f, 2, true, false)]
    public void ResultsPanelShowsTheStarsTimesAndShapesOfTheSolve(float duration, int shapes, bool timeStar, bool shapeStar)
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;

        screen.ShowGameComplete(LevelCompletion.Unsolved, LevelCompletion.Solved, duration, shapes, 0, 0);
        // The shown time counts up and the stars land in turn, so the panel is given 2 s to reach
        // its final state before it is read.
        game.Host.RunFor(2);

        Assert.True(screen.GameCompletePanel!.IsActiveAndEnabled);
        Assert.False(screen.GamePanel!.IsActiveAndEnabled);
        Assert.Equal(timeStar, screen.StarTime!.IsActiveAndEnabled);
        Assert.Equal(shapeStar, screen.StarShapes!.IsActiveAndEnabled);
        Assert.Equal(duration.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), screen.SolvedTimeText!.Text);
        Assert.Equal(timeStar ? screen.SuccessfulColor : screen.FailureColor, screen.SolvedTimeText.Color);
        Assert.Equal(shapes.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.SolvedShapeText!.Text);
        Assert.Equal(shapeStar ? screen.SuccessfulColor : screen.FailureColor, screen.SolvedShapeText.Color);
        Assert.Equal("10.0", screen.TimeGoalText!.Text);
        Assert.Equal("1", screen.ShapeGoalText!.Text);
        Assert.Equal(timeStar ? Color.White : s_missed, screen.TimeGoalText.Color);
        Assert.Equal(shapeStar ? Color.White : s_missed, screen.ShapeGoalIcon!.Color);
        // Tests membership in the list, because the test does not fix which of the messages is
        // shown.
        Assert.Contains(screen.CompleteText!.Text, Pelmora.Text.TextLibrary.CompleteMessages);
    }

    /// <summary>
    /// The first row lets the reveal run to its end, and the other two cut it short. All three must
    /// reach the same final state.
    /// </summary>
    [Theory]
    [InlineData("waiting", false)]
    [InlineData("a key", true)]
    [InlineData("a click", true)]
    public void The_results_count_the_time_up_and_land_the_stars_one_by_one_and_a_key_or_click_shows_the_end(string how, bool skip)
    {
        using var game = new GameScreenHost();
        var screen = game.Screen;
        var stars = new[] { screen.StarSolved!, screen.StarTime!, screen.StarShapes! };
        // The resting size, taken before the reveal starts, because a landing star is drawn larger
        // than this.
        var size = stars[0].SizeDelta;
        screen.ShowGameComplete(LevelCompletion.Unsolved, LevelCompletion.Complete, 8.4f, 1, 0, 0);
        double Time() => double.Parse(screen.SolvedTimeText!.Text, System.Globalization.CultureInfo.InvariantCulture);

        // Stops halfway through the first star's landing. There the time must lie strictly between
        // 0.0 and 8.4, the first star must be oversized and partly transparent, and the other two
        // still invisible.
        game.Host.RunFor(ResultsReveal.FirstStarAt + ResultsReveal.LandSeconds / 2);
        Assert.InRange(Time(), 0.1, 8.3);
        Assert.True(stars[0].SizeDelta.X > size.X, "the first star is not landing");
        Assert.InRange(stars[0].Color.A, 0.05f, 0.95f);
        Assert.All(stars.Skip(1), s => Assert.Equal(0, s.Color.A));

        if (skip)
        {
            // One key tap, or a press near the window's corner without a release, has to be enough
            // to finish the reveal.
            if (how == "a key") game.Host.Tap(Key.Space);
            else game.Host.PointerDown(new System.Numerics.Vector2(5, 5));
            game.Host.Frames(1);
        }
        else game.Host.RunFor(ResultsReveal.FirstStarAt + 2 * ResultsReveal.StarGap + ResultsReveal.LandSeconds + 0.1);
        Assert.False(screen.ResultsReveal!.Playing);
        Assert.Equal("8.4", screen.SolvedTimeText!.Text);
        Assert.All(stars, s => Assert.Equal((size, 1f), (s.SizeDelta, s.Color.A)));
    }

    /// <summary>
    /// A count of zero leaves the label empty, and a count of one still uses the plural wording.
    /// </summary>
    [Theory]
    [InlineData(1234, "Solved 1,234 times")]
    [InlineData(1, "Solved 1 times")]
    [InlineData(0, "")]
    public void SolveCountArrivesThroughTheQueueWithThousandsSeparated(int count, string expected)
    {
        using var game = new GameScreenHost();
        game.Services.SolveCount = count;
        // The count is asked for when the level is set up; play the level afresh.
        game.Host.LoadScene(GameScreenHost.SceneName);
        // The count comes back through the deferred queue, so it needs some frames before the
        // label is filled.
        game.Host.Frames(4);

        Assert.Equal(expected, game.Screen.LevelSolveCountText!.Text);
    }

    [Fact]
    public void RecordsShowTheBestsOfTheLevelOrHideWithoutBoth()
    {
        using (var game = new GameScreenHost(prepare: store =>
        {
            store.LevelsMinShapeCount["A_02"] = 1;
            store.LevelsMinTime["A_02"] = 4.25f;
        }))
        {
            Assert.True(game.Screen.RecordPanel!.IsActiveAndEnabled);
            Assert.Equal("1", game.Screen.RecordShapeText!.Text);
            // The stored 4.25 is shown with one decimal, its half rounded up to 4.3.
            Assert.Equal("4.3", game.Screen.RecordTimeText!.Text);
        }
        // With a shape record but no time record the panel stays hidden.
        using (var game = new GameScreenHost(prepare: store => store.LevelsMinShapeCount["A_02"] = 1))
            Assert.False(game.Screen.RecordPanel!.IsActiveAndEnabled);
    }

    /// <summary>
    /// The rows fit packs of 20 levels and three pictures: level 61 gives (61 - 1) / 20 = 3, and 3
    /// modulo 3 is picture 0 again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(21, 1)]
    [InlineData(41, 2)]
    [InlineData(61, 0)]
    public void PacksCycleThroughThreeBackgrounds(int level, int picture)
    {
        using var game = new GameScreenHost(level);
        var strips = game.Host.Engine.FindAll<Background>();

        // Without this the loop would pass when no strip was found.
        Assert.NotEmpty(strips);
        foreach (var strip in strips)
            Assert.Same(game.Screen.LevelTextures[picture], strip.GetComponent<Pelmora.Platform.UI.UIImage>()!.Texture);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(45)]
    public void GoalSentenceLevelNumberAndPenAreShownBeforeTheFirstStroke(int level)
    {
        using var game = new GameScreenHost(level);
        var screen = game.Screen;

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.LevelNumberText!.Text);
        Assert.True(screen.GoalText!.IsActiveAndEnabled);
        Assert.Equal(game.Game.Text.Get(game.Game.Current.GetLevelHintId()), screen.GoalText.Text);
        Assert.Equal(Pelmora.Drawing.TouchDrawPhysics.GetPenColor(game.Game.Current.GetPenType()), screen.ImagePenType!.Color);
        // Keeps the comparison of the goal texts above from passing on two empty strings.
        Assert.NotEmpty(screen.GoalText.Text);
    }
}
