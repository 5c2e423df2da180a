using System.Buffers;

namespace Pelmora.Levels;

/// <summary>
/// Raw LZF streams, byte-compatible with liblzf. A stream is a sequence of instructions: a control
/// byte below 32 copies that many plus one literal bytes; any other control byte is a back
/// reference whose top three bits hold the length minus two (7 means a length byte follows) and
/// whose low five bits and the next byte hold the distance minus one.
/// </summary>
internal static class Lzf
{
    private const int HashLog = 14;
    private const int HashSize = 1 << HashLog;
    private const int MaxLiteral = 1 << 5;
    private const int MaxOffset = 1 << 13;
    private const int MaxReference = (1 << 8) + (1 << 3);

    /// <summary>Compresses <paramref name="input"/> into <paramref name="output"/> and answers the
    /// bytes written, or 0 when the input is empty or the result does not fit.</summary>
    public static int Compress(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (input.IsEmpty || output.IsEmpty) return 0;
        // Positions plus one, so a cleared table means "no candidate"; cleared every call so the
        // same text always packs to the same bytes.
        var table = ArrayPool<int>.Shared.Rent(HashSize);
        try
        {
            Array.Clear(table, 0, HashSize);
            var end = input.Length;
            var ip = 0;
            var op = 0;
            var literalStart = 0;
            while (ip < end - 2)
            {
                var slot = Hash(input, ip);
                var candidate = table[slot] - 1;
                table[slot] = ip + 1;
                var offset = ip - candidate - 1;
                if (candidate < 0 || offset >= MaxOffset
                    || input[candidate] != input[ip] || input[candidate + 1] != input[ip + 1] || input[candidate + 2] != input[ip + 2])
                {
                    ip++;
                    continue;
                }

                var maxLength = Math.Min(end - ip, MaxReference);
                var length = 3;
                while (length < maxLength && input[candidate + length] == input[ip + length]) length++;

                if (!WriteLiterals(input[literalStart..ip], output, ref op)) return 0;
                if (!WriteReference(length, offset, output, ref op)) return 0;
                ip += length;
                literalStart = ip;
                // Index the last two positions of the match so the next repeat is found.
                for (var p = ip - 2; p < ip && p < end - 2; p++) table[Hash(input, p)] = p + 1;
            }
            return WriteLiterals(input[literalStart..], output, ref op) ? op : 0;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(table);
        }
    }

    /// <summary>Decompresses <paramref name="input"/> into <paramref name="output"/> and answers
    /// the bytes written. Answers 0 when a back reference points before the start of the output
    /// or the output would not fit.</summary>
    /// <exception cref="InvalidDataException">The data ends inside an instruction.</exception>
    public static int Decompress(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var ip = 0;
        var op = 0;
        while (ip < input.Length)
        {
            int control = input[ip++];
            if (control < MaxLiteral)
            {
                var count = control + 1;
                if (op + count > output.Length) return 0;
                if (ip + count > input.Length) throw Truncated();
                input.Slice(ip, count).CopyTo(output[op..]);
                ip += count;
                op += count;
                continue;
            }

            var length = control >> 5;
            if (ip >= input.Length) throw Truncated();
            if (length == 7)
            {
                length += input[ip++];
                if (ip >= input.Length) throw Truncated();
            }
            var source = op - ((control & 0x1f) << 8) - 1 - input[ip++];
            length += 2;
            if (op + length > output.Length) return 0;
            if (source < 0) return 0;
            // Byte by byte: a reference may overlap the bytes it is producing.
            for (var i = 0; i < length; i++) output[op++] = output[source++];
        }
        return op;
    }

    private static int Hash(ReadOnlySpan<byte> data, int at)
    {
        var v = (uint)(data[at] << 16 | data[at + 1] << 8 | data[at + 2]);
        return (int)((v * 2654435761u) >> (32 - HashLog));
    }

    private static bool WriteLiterals(ReadOnlySpan<byte> literals, Span<byte> output, ref int op)
    {
        while (!literals.IsEmpty)
        {
            var count = Math.Min(literals.Length, MaxLiteral);
            if (op + 1 + count > output.Length) return false;
            output[op++] = (byte)(count - 1);
            literals[..count].CopyTo(output[op..]);
            op += count;
            literals = literals[count..];
        }
        return true;
    }

    private static bool WriteReference(int length, int offset, Span<byte> output, ref int op)
    {
        var code = length - 2;
        var size = code < 7 ? 2 : 3;
        if (op + size > output.Length) return false;
        if (code < 7)
        {
            output[op++] = (byte)((code << 5) | (offset >> 8));
        }
        else
        {
            output[op++] = (byte)((7 << 5) | (offset >> 8));
            output[op++] = (byte)(code - 7);
        }
        output[op++] = (byte)offset;
        return true;
    }

    private static InvalidDataException Truncated() => new("The LZF data ends inside an instruction.");
}
