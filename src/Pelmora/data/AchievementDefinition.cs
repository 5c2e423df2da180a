using Pelmora.Game;
using Pelmora.Text;

namespace Pelmora.Data;

/// <summary>One achievement as the game and the service know it: its id (the service's
/// identifier), the amount needed, its description (<c>{0}</c> is the target) and what counts
/// towards it.</summary>
public sealed record AchievementDefinition(string Id, int Target, StringId LocalizedDescription, Func<LevelProgress, int> Count)
{
    /// <summary>The eighteen, in the order of the panel.</summary>
    public static readonly IReadOnlyList<AchievementDefinition> All =
    [
        ThreeStars(40), ThreeStars(80), ThreeStars(120), ThreeStars(160), ThreeStars(200),
        BelowShapeGoal(5), BelowShapeGoal(10), BelowShapeGoal(15), BelowShapeGoal(20), BelowShapeGoal(25), BelowShapeGoal(30),
        DrawShapes(5000), DrawShapes(10000), DrawShapes(25000),
        new("Solve60levelswithonly1shape", 60, StringId.S_ACHIEVEMENT_ONESHAPE, p => p.GetOneShapeCount()),
        new("Solve3levelsinlessthan1second", 3, StringId.S_ACHIEVEMENT_ONESECOND, p => p.GetLessThanTime(1f)),
        new("Solve40levels5secondsbelowthetimegoal", 40, StringId.S_ACHIEVEMENT_FIVEBELOWTIME, p => p.GetBelowTimeGoalByAmount(5f)),
        new("Solve10levels10secondsbelowthetimegoal", 10, StringId.S_ACHIEVEMENT_TENBELOWTIME, p => p.GetBelowTimeGoalByAmount(10f)),
    ];

    public static AchievementDefinition? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>c / t below the target, exactly 1 from it on.</summary>
    public float Calculate(LevelProgress progress)
    {
        var count = Count(progress);
        return count < Target ? (float)count / Target : 1f;
    }

    private static AchievementDefinition ThreeStars(int target) =>
        new($"Solve{target}levelswith3stars", target, StringId.S_ACHIEVEMENT_THREESTARS, p => p.GetThreeStarCount());

    private static AchievementDefinition BelowShapeGoal(int target) =>
        new($"Solve{target}levelsbelowtheshapegoal", target, StringId.S_ACHIEVEMENT_BELOWSHAPEGOAL, p => p.GetBelowShapeGoalCount());

    private static AchievementDefinition DrawShapes(int target) =>
        new($"Draw{target}shapes", target, StringId.S_ACHIEVEMENT_DRAWSHAPES, p => p.Store.ShapeCount);
}
