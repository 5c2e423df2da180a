/*
 * Takes a solved level from the frozen play to the filled results panel, and cuts the images made
 * on the way. OnSolved freezes the level and fires the camera flash, which calls back into
 * CaptureScreenshot; that takes the result picture, stores the thumbnail and only then moves the
 * state machine to ShowResults. OnShowResults hides the level, so both captures have to be
 * finished by then. The two steps before it go through the PerformAction queue and so run in a
 * later frame. Screenshot and thumbnail share CropToPlayArea, which cuts to PlayAreaBounds when
 * they are set.
 */
using System.Numerics;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Text;
using Pelmora.UI;

namespace Pelmora.Game;

public sealed partial class UIManager
{
    public const string FlashTrigger = "Flash";

    /// <summary>
    /// The time and shape count are not used here; ShowGameComplete receives its own figures.
    /// Turning touch drawing off also pauses the stopwatch and any countdown.
    /// </summary>
    private void OnSolved(float time, int shapes) => PerformAction(() =>
    {
        CameraFlash?.SetTrigger(FlashTrigger);
        if (Media.AudioManager.Of(Engine) is { } audio) audio.PlayEffect(audio.Library.EffectScreenshot);
        EnableTouchDraw(false);
    });

    /// <summary>Called by the flash at its brightest: the result screenshot, then the new thumbnail,
    /// then the results.</summary>
    public void CaptureScreenshot() => PerformAction(() =>
    {
        // The ribbon is active only around this one capture, so the thumbnail taken below does not
        // carry it.
        CornerRibbon?.SetActive(true);
        var screen = LevelCamera?.Capture(Engine.Screen.Width, Engine.Screen.Height);
        CornerRibbon?.SetActive(false);
        if (ScreenshotImage != null)
        {
            ScreenshotImage.Texture = screen == null ? null : CropToPlayArea(screen);
            ScreenshotImage.Color = Color.White;
        }
        // The callback moves on to the results whether or not a thumbnail was stored; otherwise a
        // host without graphics would stay on the solved level. The recorded version keeps
        // OnSetupComplete from taking the thumbnail again while the level's version is unchanged.
        CaptureThumbnail(Engine.CurrentLevel.GetLevelKey(), saved =>
        {
            if (saved && !Engine.CurrentLevel.CommunityLevel && Engine.Store is { } store)
                store.LevelImageVersion[Engine.CurrentLevel.GetLevelKey()] = Engine.CurrentLevel.GetLevelVersion();
            Machine?.SetState(GameState.ShowResults);
        });
    });

    /// <summary>Captures the level at thumbnail size and stores it under <paramref name="key"/>;
    /// <paramref name="onComplete"/> learns whether a thumbnail was stored (not on a host without graphics).</summary>
    public void CaptureThumbnail(string key, Action<bool> onComplete)
    {
        var size = Engine.CurrentLevel.CommunityLevel ? CommunityThumbnailSize : Engine.Progress.ThumbnailSize;
        var image = CapturePlayArea(size);
        onComplete(image != null && Engine.Progress.SaveThumbnail(key, image));
    }

    /// <summary>The play area alone, at least <paramref name="size"/> in pixels; null on a host without graphics.</summary>
    public RgbaImage? CapturePlayArea(Vector2 size)
    {
        if (LevelCamera == null) return null;
        if (PlayAreaBounds is not { } bounds) return LevelCamera.Capture((int)size.X, (int)size.Y);
        // Same framing as the screen, scaled so the cut-out play area covers the wanted size.
        int w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
        var a = LevelCamera.WorldToScreen(bounds.Min, w, h);
        var b = LevelCamera.WorldToScreen(bounds.Max, w, h);
        // The larger ratio wins, so neither side falls short. With a 1000x500 screen, a play area
        // 800x400 on it and 200x200 wanted, the ratios are 0.25 and 0.5; the capture is 500x250
        // and the cut-out about 400x200.
        var scale = MathF.Max(size.X / MathF.Max(1, MathF.Abs(b.X - a.X)), size.Y / MathF.Max(1, MathF.Abs(b.Y - a.Y)));
        var screen = LevelCamera.Capture(Math.Max(1, (int)MathF.Ceiling(w * scale)), Math.Max(1, (int)MathF.Ceiling(h * scale)));
        return screen == null ? null : CropToPlayArea(screen);
    }

    /// <summary>Squares of a quarter of the screen height.</summary>
    private Vector2 CommunityThumbnailSize => new(Math.Max(1, Engine.Screen.Height / 4));

    /// <summary>The part of a full-screen capture that shows the walled play area.</summary>
    private RgbaImage CropToPlayArea(RgbaImage screen)
    {
        if (PlayAreaBounds is not { } bounds || LevelCamera == null) return screen;
        var a = LevelCamera.WorldToScreen(bounds.Min, screen.Width, screen.Height);
        var b = LevelCamera.WorldToScreen(bounds.Max, screen.Width, screen.Height);
        // The corners are sorted because projection may swap them, and rounded outwards. The
        // clamps leave at least one pixel even for bounds off the screen: at width 100, corners at
        // 120 and 150 give x0 = 99 and x1 = 100.
        var x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X)), 0, screen.Width - 1);
        var y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y)), 0, screen.Height - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X)), x0 + 1, screen.Width);
        var y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y)), y0 + 1, screen.Height);
        var crop = new RgbaImage(x1 - x0, y1 - y0);
        // Copies row by row, with four array elements to a pixel.
        for (var y = y0; y < y1; y++)
            Array.Copy(screen.Pixels, (y * screen.Width + x0) * 4, crop.Pixels, (y - y0) * crop.Width * 4, crop.Width * 4);
        return crop;
    }

    /// <summary>World rectangle the result screenshot is cut to; the whole screen when not set.</summary>
    public (Vector2 Min, Vector2 Max)? PlayAreaBounds { get; set; }

    /// <summary>
    /// OnSetup makes the level visible again.
    /// </summary>
    private void OnShowResults() => PhysicsLevel?.SetActive(false);

    public override void ShowGameComplete(LevelCompletion previouslyCompleted, LevelCompletion completed, float gameDuration, int shapeCount, int coinsEarned, int gemsEarned)
    {
        m_duration = gameDuration;
        m_shapeCount = shapeCount;
        Show(GamePanel, false);

        SetText(CompleteText, TextLibrary.GetCompleteMessage());
        if (GameCompletePanel != null) GameCompletePanel.AnchoredPosition = Vector2.Zero;
        PanelTransition.Show(GameCompletePanel, true);

        var timeMet = Engine.CurrentLevel.IsTimeSolved(gameDuration);
        var shapesMet = Engine.CurrentLevel.IsShapesSolved(shapeCount);
        ShowStar(StarTime, timeMet);
        ShowStar(StarShapes, shapesMet);
        // The solve itself counts as one star, so the effect number runs from 1 to 3; meeting just
        // one goal gives 2.
        if (Media.AudioManager.Of(Engine) is { } audio) audio.PlayEffect(audio.Library.EffectStars(1 + (timeMet ? 1 : 0) + (shapesMet ? 1 : 0)));

        if (SolvedText?.Text is Platform.UI.UIText solved) solved.Color = SuccessfulColor;
        SetText(SolvedTimeText, FormatTime(gameDuration));
        SetColor(SolvedTimeText, null, timeMet ? SuccessfulColor : FailureColor);
        SetText(SolvedShapeText, shapeCount.ToString(s_invariant));
        SetColor(SolvedShapeText, null, shapesMet ? SuccessfulColor : FailureColor);

        SetText(TimeGoalText, FormatTime(Engine.CurrentLevel.GetTimeGoal()));
        SetText(ShapeGoalText, Engine.CurrentLevel.GetShapeGoal().ToString(s_invariant));
        // A missed goal is dimmed here, while the player's own figure above takes the failure
        // colour.
        SetColor(TimeGoalText, TimeGoalIcon, timeMet ? Color.White : GoalTextColorOver);
        SetColor(ShapeGoalText, ShapeGoalIcon, shapesMet ? Color.White : GoalTextColorOver);

        Show(ButtonCompleteRetry, true);
        Show(ButtonNext, true);
        // Stars the scene lacks and stars not won are dropped before the reveal, which gets the
        // rest in this order.
        var won = new[] { (StarSolved, true), (StarTime, timeMet), (StarShapes, shapesMet) };
        ResultsReveal?.Play(won.Where(s => s.Item1 != null && s.Item2).Select(s => s.Item1!), SolvedTimeText, gameDuration, FormatTime);
    }

    private static void ShowStar(Platform.UI.UIImage? star, bool show)
    {
        if (star == null) return;
        // A vector star's own colour is its untinted look.
        star.Color = star.Color.WithAlpha(1);
        Show(star, show);
    }
}
