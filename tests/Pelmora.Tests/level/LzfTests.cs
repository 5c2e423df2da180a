/*
 * Tests the LZF codec against liblzf and against hand-written byte sequences. Data is packed by
 * one side and unpacked by the other, which proves the shared format and not just that the codec
 * can undo itself. The remaining tests separate two outcomes for bad input: an impossible
 * reference or a full buffer gives 0, while data that ends inside an instruction throws.
 */
using System.Text;
using Pelmora.Levels;

namespace Pelmora.Tests.Levels;

public class LzfTests
{
    public static TheoryData<string, byte[]> Inputs()
    {
        // The seed is fixed and the draws happen in the order written, so a new Random call
        // changes the data of those after it.
        var random = new Random(1234);
        byte[] Random(int n)
        {
            var bytes = new byte[n];
            random.NextBytes(bytes);
            return bytes;
        }
        var runs = new List<byte>();
        // The run lengths climb from 1 to 300 and start over. The last run may pass 100000 bytes,
        // so the list is cut when used.
        for (var i = 0; runs.Count < 100000; i++) runs.AddRange(Enumerable.Repeat((byte)(i % 7), i % 300 + 1));
        var pattern = Random(300);
        return new TheoryData<string, byte[]>
        {
            { "one random byte", Random(1) },
            { "two random bytes", Random(2) },
            { "three random bytes", Random(3) },
            { "random 33 bytes", Random(33) },
            { "random 5000 bytes", Random(5000) },
            { "random 100000 bytes", Random(100000) },
            { "100000 zeros", new byte[100000] },
            { "ab repeated", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("ab", 50000))) },
            { "300-byte pattern repeated, longer than one reference", Enumerable.Range(0, 100000).Select(i => pattern[i % 300]).ToArray() },
            { "runs of growing length", runs.Take(100000).ToArray() },
            { "pattern 9000 bytes back, beyond reach", [.. pattern, .. Random(9000), .. pattern] },
            { "empty level JSON", LevelSamples.JsonOfSize(0) },
            { "level JSON of 40 objects", Encoding.ASCII.GetBytes(TouchDrawLevel.SaveLevelToJson(LevelSamples.Level(40))) },
            { "level JSON near 100000 bytes", LevelSamples.JsonOfSize(99000) },
        };
    }

    [Theory]
    // About a megabyte of input: built when the theory runs, not again when tests are listed.
    [MemberData(nameof(Inputs), DisableDiscoveryEnumeration = true)]
    public void Agrees_with_liblzf_in_both_directions(string name, byte[] data)
    {
        // Room for LZF's worst case of one control byte per 32 literals.
        var room = data.Length + data.Length / 32 + 16;

        var ours = Pack(data, room);
        // An empty result means that packing failed, so it is ruled out before the other side
        // unpacks.
        Assert.True(ours.Length > 0, name);
        Assert.Equal(data, LibLzf.Decompress(ours, data.Length));

        var theirs = LibLzf.Compress(data, room);
        Assert.True(theirs.Length > 0, name);
        Assert.Equal(data, Unpack(theirs, data.Length));
    }

    [Fact]
    public void Compresses_repetitive_data_about_as_well_as_liblzf()
    {
        foreach (var data in new[] { new byte[100000], LevelSamples.JsonOfSize(99000) })
        {
            var ours = Pack(data, data.Length);
            var theirs = LibLzf.Compress(data, data.Length);
            // Allows a quarter more than liblzf: 500 bytes where it needs 400. The lower bound of
            // 1 keeps a failed packing from counting as a very good one.
            Assert.InRange(ours.Length, 1, theirs.Length * 5 / 4);
        }
    }

    [Fact]
    public void Answers_zero_when_the_output_does_not_fit()
    {
        var data = new byte[3000];
        new Random(7).NextBytes(data);
        // The size is first measured with room to spare; the same data must then fit in exactly
        // that much and fail with one byte less.
        var exact = Pack(data, 4000).Length;

        Assert.Equal(exact, Pack(data, exact).Length);
        Assert.Empty(Pack(data, exact - 1));
        Assert.Equal(0, Lzf.Compress([], new byte[10]));
    }

    /// <summary>
    /// In the second row two bytes are out when the reference asks for one six back (offset 5 plus
    /// 1). The answer is 0, not an exception.
    /// </summary>
    [Theory]
    [InlineData("20 00", "a reference one byte before the start")]
    [InlineData("01 61 62 20 05", "a reference past the start after two literals")]
    [InlineData("00 61 E0 FF 1F", "a long reference far before the start")]
    public void A_reference_before_the_start_gives_nothing(string hex, string why)
    {
        Assert.True(Lzf.Decompress(Convert.FromHexString(hex.Replace(" ", "")), new byte[100]) == 0, why);
    }

    [Fact]
    public void Output_over_the_buffer_gives_nothing()
    {
        var data = Encoding.ASCII.GetBytes(new string('a', 1000));
        var packed = Pack(data, 100);

        Assert.Equal(0, Lzf.Decompress(packed, new byte[999]));
        Assert.Equal(1000, Lzf.Decompress(packed, new byte[1000]));
        // The text form keeps the same edge at BufferSize: exactly that many bytes come through,
        // and one more gives an empty text.
        Assert.Equal("", Compress.DecompressText(Pack(new byte[Compress.BufferSize + 1], 10000)));
        Assert.Equal(Compress.BufferSize, Compress.DecompressText(Pack(new byte[Compress.BufferSize], 10000)).Length);
    }

    /// <summary>
    /// A control byte of 05 promises six literals, but two follow. Missing input throws, unlike a
    /// reference that points too far back.
    /// </summary>
    [Theory]
    [InlineData("05 61 62", "a literal run missing its bytes")]
    [InlineData("00 61 20", "a reference missing its offset")]
    [InlineData("00 61 E0", "a long reference missing its length")]
    [InlineData("00 61 E0 10", "a long reference missing its offset")]
    public void Data_cut_inside_an_instruction_fails(string hex, string why)
    {
        var data = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.True(Assert.Throws<InvalidDataException>(() => Lzf.Decompress(data, new byte[100])) is not null, why);
    }

    [Fact]
    public void Texts_outside_ascii_are_packed_with_question_marks()
    {
        var packed = Compress.CompressText("Café au lait");
        Assert.Equal("Caf? au lait", Compress.DecompressText(packed));
        Assert.Empty(Compress.CompressText(""));
        Assert.Equal("", Compress.DecompressText([]));
    }

    /// <summary>
    /// A result of 0 makes the slice empty, which the tests use as the sign that the data did not
    /// fit.
    /// </summary>
    private static byte[] Pack(byte[] data, int room)
    {
        var output = new byte[room];
        return output[..Lzf.Compress(data, output)];
    }

    private static byte[] Unpack(byte[] data, int room)
    {
        var output = new byte[room];
        return output[..Lzf.Decompress(data, output)];
    }
}
