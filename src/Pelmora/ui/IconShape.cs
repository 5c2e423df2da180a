/*
 * Defines a fixed set of icon ids, each carrying its own field name as its text name, and turns
 * such a name back into its id. The fields feed one private array, which both the listing and the
 * name lookup read. An icon missing from that array can still be used through its field, but is
 * neither listed nor found by name.
 */
using Pelmora.Platform.Rendering;

namespace Pelmora.UI;

/// <summary>The game's icon set: vector icons every host can draw without image files.</summary>
public static class IconShape
{
    /// <summary>
    /// Has no initializer, so it holds the default IconId, the same value a failed lookup yields.
    /// </summary>
    public static readonly IconId None;
    /// <summary>
    /// Here and below, nameof ties the name to the field, so renaming a field also changes the
    /// string TryParse accepts.
    /// </summary>
    public static readonly IconId Circle = new(nameof(Circle));
    public static readonly IconId Ring = new(nameof(Ring));
    public static readonly IconId Square = new(nameof(Square));
    public static readonly IconId RoundedSquare = new(nameof(RoundedSquare));
    public static readonly IconId Triangle = new(nameof(Triangle));
    public static readonly IconId Star = new(nameof(Star));
    public static readonly IconId Lock = new(nameof(Lock));
    public static readonly IconId ArrowLeft = new(nameof(ArrowLeft));
    public static readonly IconId ArrowRight = new(nameof(ArrowRight));
    public static readonly IconId Check = new(nameof(Check));
    public static readonly IconId Cross = new(nameof(Cross));
    public static readonly IconId Play = new(nameof(Play));
    public static readonly IconId Pause = new(nameof(Pause));
    public static readonly IconId Retry = new(nameof(Retry));
    public static readonly IconId Menu = new(nameof(Menu));
    public static readonly IconId Gear = new(nameof(Gear));
    public static readonly IconId Magnet = new(nameof(Magnet));
    public static readonly IconId Hand = new(nameof(Hand));
    public static readonly IconId Note = new(nameof(Note));
    public static readonly IconId Globe = new(nameof(Globe));
    public static readonly IconId Trophy = new(nameof(Trophy));
    public static readonly IconId Pencil = new(nameof(Pencil));

    /// <summary>
    /// Must stay below the icon fields: static initializers run in textual order, so placed higher
    /// it would copy ids not yet set.
    /// </summary>
    private static readonly IconId[] s_all = [Circle, Ring, Square, RoundedSquare, Triangle, Star, Lock, ArrowLeft, ArrowRight, Check, Cross, Play, Pause, Retry, Menu, Gear, Magnet, Hand, Note, Globe, Trophy, Pencil];

    /// <summary>Every icon of the set, None left out.</summary>
    public static IReadOnlyList<IconId> All => s_all;

    /// <summary>The icon of the set with this name; false for a name the set lacks.</summary>
    public static bool TryParse(string name, out IconId icon)
    {
        // The match is exact and case-sensitive: "Star" finds Star, "star" finds nothing and
        // leaves icon at its default.
        icon = Array.Find(s_all, i => i.Name == name);
        return !icon.IsNone;
    }
}
