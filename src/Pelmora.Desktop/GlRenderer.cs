using System.Runtime.InteropServices;

namespace Pelmora.Desktop;

/// <summary>What the GL driver says of the current context: its renderer's name, whether that
/// names a software one (every pixel drawn by the CPU, each multisample costing as much as a
/// pixel), and how many samples a pixel of the window has.</summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01, GlSamples = 0x80A9;

    // Mesa's llvmpipe, softpipe and swrast, Google's SwiftShader, Windows' own GL 1.1 and its
    // basic render driver, macOS's fallback renderer.
    private static readonly string[] s_software = ["llvmpipe", "softpipe", "swrast", "swiftshader", "gdi generic", "basic render driver", "software rasterizer"];

    private static readonly string[] s_libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    public static bool IsSoftware(string renderer) =>
        s_software.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>GL_RENDERER of the current context; null when the GL library cannot be asked.</summary>
    public static string? Name()
    {
        if (Export("glGetString") is not { } address) return null;
        var text = ((delegate* unmanaged<uint, byte*>)address)(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Samples a pixel of the framebuffer drawn to (0 or 1 without multisampling); null
    /// when the GL library cannot be asked.</summary>
    public static int? Samples()
    {
        if (Export("glGetIntegerv") is not { } address) return null;
        var samples = 0;
        ((delegate* unmanaged<uint, int*, void>)address)(GlSamples, &samples);
        return samples;
    }

    private static nint? Export(string name)
    {
        foreach (var library in s_libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        return null;
    }
}
