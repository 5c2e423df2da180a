namespace Pelmora.Platform.Rendering;

/// <summary>Names a vector icon of the game's icon set, which the game defines and a host knows
/// how to draw; the default value is no icon.</summary>
public readonly record struct IconId(string? Name)
{
    public bool IsNone => string.IsNullOrEmpty(Name);

    public override string ToString() => IsNone ? "None" : Name!;
}
