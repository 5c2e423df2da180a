using System.Buffers;
using System.Text;

namespace Pelmora.Levels;

/// <summary>LZF packing of level documents. Both directions work in one buffer of
/// <see cref="BufferSize"/> bytes, so a level code never unpacks to more than that.</summary>
public static class Compress
{
    public const int BufferSize = 100000;

    /// <summary>The text in 7-bit ASCII (every other character becomes "?"), LZF-compressed.
    /// Empty when the packed bytes would not fit in <see cref="BufferSize"/>.</summary>
    public static byte[] CompressText(string text)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            var count = Lzf.Compress(Encoding.ASCII.GetBytes(text), buffer.AsSpan(0, BufferSize));
            return buffer.AsSpan(0, count).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>LZF-decompresses the bytes and reads them as 7-bit ASCII. Empty when a back
    /// reference points before the start or the text would exceed <see cref="BufferSize"/>.</summary>
    /// <exception cref="InvalidDataException">The data ends inside an instruction.</exception>
    public static string DecompressText(byte[] bytes)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            var count = Lzf.Decompress(bytes, buffer.AsSpan(0, BufferSize));
            return Encoding.ASCII.GetString(buffer, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
