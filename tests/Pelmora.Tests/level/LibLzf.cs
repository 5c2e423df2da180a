/*
 * Calls the native LZF library so that the managed codec can be compared with it. Both wrappers
 * fill a buffer of the length given and cut it to the count the library returns, so a count of 0,
 * its answer on failure, becomes an empty array. The library must be installed.
 */
using System.Runtime.InteropServices;

namespace Pelmora.Tests.Levels;

/// <summary>Debian's liblzf (package liblzf1), the reference our codec must agree with.</summary>
internal static class LibLzf
{
    private const string Library = "liblzf.so.1";

    [DllImport(Library, EntryPoint = "lzf_compress")]
    private static extern uint NativeCompress(byte[] input, uint inputLength, byte[] output, uint outputLength);

    [DllImport(Library, EntryPoint = "lzf_decompress")]
    private static extern uint NativeDecompress(byte[] input, uint inputLength, byte[] output, uint outputLength);

    public static byte[] Compress(byte[] input, int outputLength)
    {
        var output = new byte[outputLength];
        var count = NativeCompress(input, (uint)input.Length, output, (uint)outputLength);
        return output[..(int)count];
    }

    public static byte[] Decompress(byte[] input, int outputLength)
    {
        var output = new byte[outputLength];
        var count = NativeDecompress(input, (uint)input.Length, output, (uint)outputLength);
        return output[..(int)count];
    }
}
