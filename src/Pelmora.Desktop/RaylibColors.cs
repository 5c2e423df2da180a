/*
 * Converts a platform colour to Raylib's, channel by channel through Color.B8.
 */
using Pelmora.Platform.Rendering;

namespace Pelmora.Desktop;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c) => new(Color.B8(c.R), Color.B8(c.G), Color.B8(c.B), Color.B8(c.A));
}
