using System.Numerics;

namespace Pelmora.Levels;

/// <summary>
/// A 2D vector as level documents store it: integer tenths <see cref="U"/> and <see cref="V"/>.
/// Whole tenths keep the text short and make a stored level read back the same on every machine.
/// </summary>
public readonly record struct SVector2(int U, int V)
{
    public SVector2(Vector2 value) : this(ToTenths(value.X), ToTenths(value.Y)) { }

    public float X => U / 10f;
    public float Y => V / 10f;

    public Vector2 ToVector2() => new(X, Y);

    /// <summary>Tenths of <paramref name="value"/>, rounded in single precision with halves to
    /// even (7.45 is 74). Out-of-range values saturate; NaN gives 0.</summary>
    public static int ToTenths(float value) => (int)MathF.Round(value * 10f, MidpointRounding.ToEven);
}
