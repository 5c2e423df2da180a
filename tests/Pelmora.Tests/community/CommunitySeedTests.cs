/*
 * Replays each built-in community level with its stored solution and checks that it wins with
 * three stars, that its hint matches that solution, and that drawing nothing does not win. The
 * theory data holds titles, by which each test looks its seed up again, so titles must be unique.
 */
using System.Numerics;
using Pelmora.Community;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Tests.Community;

public class CommunitySeedTests
{
    public static TheoryData<string> Titles => new(CommunitySeeds.Load(TextResources.Default()).Select(s => s.Title));

    [Theory]
    [MemberData(nameof(Titles))]
    public void A_seed_level_is_won_with_three_stars_by_its_solution(string title)
    {
        var seed = CommunitySeeds.Load(TextResources.Default()).Single(s => s.Title == title);
        var check = CommunityReplay.Check(seed.Code, seed.Solution);
        Assert.True(check.Passed, $"{title} {check.Problem} (solved {check.Solved}, {check.Shapes} shapes, {check.Time} s)");

        // Its hint is that solution: each stroke's points, the last one given twice to end it.
        var hint = TouchDrawLevel.DecodeLevel(seed.Code)!.Hint;
        var strokes = seed.Solution.Where(p => p.PointType == PointType.End).Select(p => (Vector2)p.Point).ToList();
        // For a hint a, b, b, c, d, d the first filter keeps the repeats b and d, which must be
        // the stroke ends; the second keeps a, b, c, d, the whole solution.
        Assert.Equal(strokes, hint.Where((p, i) => i > 0 && hint[i - 1] == p));
        Assert.Equal(seed.Solution.Select(p => (Vector2)p.Point), hint.Where((p, i) => i == 0 || hint[i - 1] != p));
    }

    [Fact]
    public void The_seeds_are_a_handful()
    {
        Assert.InRange(CommunitySeeds.Load(TextResources.Default()).Count, 3, 10);
    }

    [Fact]
    public void A_play_without_strokes_does_not_win_a_seed()
    {
        foreach (var seed in CommunitySeeds.Load(TextResources.Default()))
            Assert.False(CommunityReplay.Check(seed.Code, []).Solved, seed.Title);
    }
}
