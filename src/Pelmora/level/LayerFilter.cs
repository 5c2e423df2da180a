namespace Pelmora.Levels;

internal static class LayerFilter
{
    /// <summary>An empty mask lets everything through; otherwise the object's one-bit layer mask,
    /// taken alone, must equal the whole mask.</summary>
    public static bool Passes(int mask, int layer) => mask == 0 || (mask & (1 << layer)) == mask;
}
