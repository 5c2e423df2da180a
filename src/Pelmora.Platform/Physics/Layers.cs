namespace Pelmora.Platform.Physics;

/// <summary>The 32 physics layers: 0 "Default" and 2 "Ignore Raycast" are fixed; each engine's
/// <see cref="LayerNames"/> holds the names the game gives the rest.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Count = 32;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    internal static bool IsValid(int layer) => layer is >= 0 and < Count;
}
