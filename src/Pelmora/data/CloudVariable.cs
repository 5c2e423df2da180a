namespace Pelmora.Data;

/// <summary>One named value of the cloud save: a dictionary of progress (text, the encoded form of
/// <see cref="CloudEncoding"/>) or a total (a 32-bit count, never negative). Its default is the
/// empty text or 0.</summary>
public sealed record CloudVariable(string Key, bool IsText, CloudConflictPolicy Policy)
{
    public const string LevelsSolved = "LevelsSolved";
    public const string LevelsLocked = "LevelsLocked";
    public const string LevelsMinShapeCount = "LevelsMinShapeCount";
    public const string LevelsMinTime = "LevelsMinTime";
    public const string ShapeCount = "ShapeCount";
    public const string CoinCount = "CoinCount";
    public const string GemCount = "GemCount";

    /// <summary>The variables the game declares, in the order a save sets them.</summary>
    public static readonly IReadOnlyList<CloudVariable> All =
    [
        new(LevelsLocked, true, CloudConflictPolicy.Latest),
        new(LevelsSolved, true, CloudConflictPolicy.Latest),
        new(LevelsMinShapeCount, true, CloudConflictPolicy.Latest),
        new(LevelsMinTime, true, CloudConflictPolicy.Latest),
        new(ShapeCount, false, CloudConflictPolicy.Highest),
        new(CoinCount, false, CloudConflictPolicy.Latest),
        new(GemCount, false, CloudConflictPolicy.Latest),
    ];

    public static CloudVariable? Find(string key) => All.FirstOrDefault(v => v.Key == key);
}
