using System.Runtime.InteropServices;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>
/// Arabic letters to their joined presentation forms through the system ICU's u_shapeArabic.
/// icu.net finds and loads ICU but does not wrap shaping, so the one function is bound here from
/// the same library, under the version-suffixed name ICU exports.
/// </summary>
internal static class IcuArabicShaper
{
    // ushape.h: U_SHAPE_LETTERS_SHAPE, logical text direction, ligatures (lam-alef) shrink the text.
    private const uint LettersShape = 8;
    private const int BufferOverflowError = 15;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
    private delegate int ShapeArabic(char[] source, int sourceLength, char[] dest, int destSize, uint options, ref int errorCode);

    private static readonly Lazy<ShapeArabic?> s_shape = new(Bind);

    /// <summary>The text with Arabic letters in their contextual forms, in logical order; the text
    /// itself (logged once) when ICU cannot be used.</summary>
    public static string Shape(string logical)
    {
        if (logical.Length == 0 || s_shape.Value is not { } shape) return logical;
        var source = logical.ToCharArray();
        var dest = new char[source.Length * 2 + 8];
        var error = 0;
        var length = shape(source, source.Length, dest, dest.Length, LettersShape, ref error);
        if (error == BufferOverflowError)
        {
            dest = new char[length];
            error = 0;
            length = shape(source, source.Length, dest, dest.Length, LettersShape, ref error);
        }
        if (error > 0)
        {
            Log.Error($"Arabic shaping failed with ICU error {error}; the text is shown unjoined.");
            return logical;
        }
        return new string(dest, 0, length);
    }

    private static ShapeArabic? Bind()
    {
        try
        {
            Icu.Wrapper.Init();
            var major = Icu.Wrapper.IcuVersion.Split('.')[0];
            foreach (var name in LibraryNames(major))
            {
                if (!NativeLibrary.TryLoad(name, out var library)) continue;
                if (NativeLibrary.TryGetExport(library, $"u_shapeArabic_{major}", out var f) || NativeLibrary.TryGetExport(library, "u_shapeArabic", out f))
                    return Marshal.GetDelegateForFunctionPointer<ShapeArabic>(f);
            }
            Log.Error($"ICU {Icu.Wrapper.IcuVersion} was found but its u_shapeArabic was not; Arabic texts are shown unjoined.");
        }
        catch (Exception e)
        {
            Log.Exception(e, "ICU could not be loaded; Arabic texts are shown unjoined");
        }
        return null;
    }

    private static IEnumerable<string> LibraryNames(string major)
    {
        if (OperatingSystem.IsWindows()) return [$"icuuc{major}.dll", "icuuc.dll", "icu.dll"];
        if (OperatingSystem.IsMacOS()) return [$"libicuuc.{major}.dylib", "libicucore.dylib"];
        return [$"libicuuc.so.{major}", "libicuuc.so"];
    }
}
