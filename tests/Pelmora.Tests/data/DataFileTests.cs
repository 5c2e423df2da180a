/*
 * Checks how images, text and records are written to disk and read back, by working on real files
 * and not only through the calls under test. The usual path is to save through `m_storage.Files`,
 * inspect or alter the file at its internal or persistent path, then load it again. The internal
 * folder is tried first and the persistent one is the fallback, so several tests prepare one
 * folder to see the other used. xUnit makes a new instance of the class for each test case, so
 * `m_storage` is shared only within one case and is released by `Dispose`.
 */
using System.Buffers.Binary;
using System.Text;
using Pelmora.Data;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.Data;

public sealed class DataFileTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    /// <summary>
    /// Fills the pixels with a repeatable pattern, so a second call with the same size gives equal
    /// bytes to compare with. The step of 7 wraps at 256: index 36 gives 252 and index 37 gives 259
    /// % 256 = 3.
    /// </summary>
    private static RgbaImage Gradient(int width, int height)
    {
        var image = new RgbaImage(width, height);
        for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7 % 256);
        return image;
    }

    [Fact]
    public void ImageFileHoldsSizeLengthAndPngAndLoadsBack()
    {
        var image = Gradient(12, 8);

        Assert.True(m_storage.Files.SaveImage("A_01", image));

        // Reads the raw file to pin its layout: width at offset 0, height at 4, PNG length at 8,
        // each a little-endian 32-bit number, then the PNG from offset 12. Saved files depend on
        // these offsets, so writer and reader have to change together.
        var bytes = File.ReadAllBytes(m_storage.Internal("image_A_01.dat"));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(bytes.Length - 12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[12..16]);
        var loaded = m_storage.Files.LoadImage("A_01")!;
        Assert.Equal((12, 8), (loaded.Width, loaded.Height));
        Assert.Equal(image.Pixels, loaded.Pixels);
    }

    [Fact]
    public void ImageGoesToThePersistentFolderWhenInternalCannotTakeIt()
    {
        // A folder with the image's file name makes opening that file for writing fail, which
        // forces the save on to the persistent folder.
        Directory.CreateDirectory(m_storage.Internal("image_A_02.dat"));

        Assert.True(m_storage.Files.SaveImage("A_02", Gradient(4, 4)));

        Assert.True(m_storage.Logged("Failed to write image at: " + m_storage.Internal("image_A_02.dat") + " with exception: "));
        Assert.True(File.Exists(m_storage.Persistent("image_A_02.dat")));
        // Lookup and loading have to search the persistent folder too, since at the internal path
        // there is only a folder.
        Assert.True(m_storage.Files.ExistsImage("A_02"));
        Assert.Equal(Gradient(4, 4).Pixels, m_storage.Files.LoadImage("A_02")!.Pixels);
    }

    /// <summary>
    /// Writes the first half of the bytes for real and then throws, so a failure leaves partial
    /// content behind instead of failing before anything reached the disk.
    /// </summary>
    private sealed class FullDisk : SaveFileSystem
    {
        public override void Write(Stream stream, byte[] bytes)
        {
            base.Write(stream, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void AWriteThatFailsHalfWayLeavesTheOldImageWholeAndNoTemporaryFile()
    {
        var old = Gradient(12, 8);
        Assert.True(m_storage.Files.SaveImage("A_01", old));
        // Swapped in only after the first save, which has to succeed so that there is an old image
        // to protect.
        m_storage.Storage.FileSystem = new FullDisk();

        Assert.False(m_storage.Files.SaveImage("A_01", Gradient(40, 30)));

        // The default file system comes back before the checks, so what they see is the state the
        // failed save left on disk.
        m_storage.Storage.FileSystem = SaveFileSystem.Default;
        Assert.Equal(old.Pixels, m_storage.Files.LoadImage("A_01")!.Pixels);
        // The folder listing must hold the image file alone; a leftover half-written temporary
        // file would show up as a second name.
        Assert.Equal(["image_A_01.dat"], Directory.GetFiles(m_storage.InternalPath).Select(Path.GetFileName));
        Assert.True(m_storage.Logged("Failed to write image at: " + m_storage.Internal("image_A_01.dat")));
    }

    [Fact]
    public void SmallerImageOverALargerOneLoadsCorrectly()
    {
        // The larger image goes first, so its file is the longer one and any bytes not cut off or
        // ignored would follow the new, shorter PNG.
        Assert.True(m_storage.Files.SaveImage("k", Gradient(64, 64)));
        var small = Gradient(3, 2);

        Assert.True(m_storage.Files.SaveImage("k", small));

        var loaded = m_storage.Files.LoadImage("k")!;
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(small.Pixels, loaded.Pixels);
    }

    [Fact]
    public void OldBytesAfterThePngAreIgnored()
    {
        var image = Gradient(3, 3);
        Assert.True(m_storage.Files.SaveImage("k", image));
        // The stored PNG length marks where the image ends, so text appended behind it must not
        // reach the pixels or make the load fail.
        File.AppendAllText(m_storage.Internal("image_k.dat"), "left over from a bigger image");

        Assert.Equal(image.Pixels, m_storage.Files.LoadImage("k")!.Pixels);
    }

    /// <summary>
    /// The cases break different rules: 3 bytes are too few for the 12-byte header; a length of
    /// 0xFFFF claims 65535 bytes where 2 follow; a size of 0x40000000 by 0x40000000 overflows
    /// 32-bit arithmetic when multiplied; and in the last one size and length are plausible but the
    /// 4 bytes are no PNG.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 4, 0, 0, 0, 4, 0, 0, 0, 0xFF, 0xFF, 0, 0, 1, 2 })]
    [InlineData(new byte[] { 0, 0, 0, 0x40, 0, 0, 0, 0x40, 4, 0, 0, 0, 1, 2, 3, 4 })]
    [InlineData(new byte[] { 2, 0, 0, 0, 2, 0, 0, 0, 4, 0, 0, 0, 1, 2, 3, 4 })]
    public void DamagedImageFileLoadsAsNone(byte[] content)
    {
        File.WriteAllBytes(m_storage.Internal("image_bad.dat"), content);

        Assert.Null(m_storage.Files.LoadImage("bad"));
        Assert.True(m_storage.Logged("Failed to read image at: "));
    }

    [Fact]
    public void MissingImage()
    {
        Assert.Null(m_storage.Files.LoadImage("none"));
        Assert.False(m_storage.Files.ExistsImage("none"));
        Assert.False(m_storage.Files.DeleteImage("none"));
    }

    [Fact]
    public void DeleteImageRemovesTheFirstFound()
    {
        Assert.True(m_storage.Files.SaveImage("k", Gradient(2, 2)));
        // Puts the same image in both folders, because one delete call removes a single copy: the
        // internal one goes and the key still exists through the persistent one.
        File.Copy(m_storage.Internal("image_k.dat"), m_storage.Persistent("image_k.dat"));

        Assert.True(m_storage.Files.DeleteImage("k"));

        Assert.False(File.Exists(m_storage.Internal("image_k.dat")));
        Assert.True(m_storage.Files.ExistsImage("k"));
    }

    /// <summary>
    /// Path separators of either kind, a step to the parent folder and an empty key must be turned
    /// down before any file is made. The recursive listing of the root proves that nothing was
    /// written under another name either.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void KeysThatAreNotPlainFileNamesAreRefused(string key)
    {
        Assert.False(m_storage.Files.SaveImage(key, Gradient(2, 2)));
        Assert.Null(m_storage.Files.LoadImage(key));
        Assert.False(m_storage.Files.SaveText(key, "x"));
        Assert.Empty(Directory.GetFiles(m_storage.Root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ClearAllImagesKeepsFilteredKeysAndOtherFiles()
    {
        foreach (var key in new[] { "A_01", "A_02", "abcimage_" }) Assert.True(m_storage.Files.SaveImage(key, Gradient(2, 2)));
        File.Copy(m_storage.Internal("image_A_02.dat"), m_storage.Persistent("image_A_02.dat"));
        File.WriteAllText(m_storage.Internal("notes.txt"), "x");

        // The filter lists keys to keep. Its entry "abc" also keeps the key "abcimage_", so a key
        // need not equal an entry to be spared. `A_02` is in neither form and must vanish from
        // both folders.
        Assert.True(m_storage.Files.ClearAllImages(new HashSet<string> { "A_01", "abc" }));

        Assert.True(m_storage.Files.ExistsImage("A_01"));
        Assert.True(m_storage.Files.ExistsImage("abcimage_"));
        Assert.False(m_storage.Files.ExistsImage("A_02"));
        Assert.True(File.Exists(m_storage.Internal("notes.txt")));
    }

    [Fact]
    public void ClearAllImagesOlderThanKeepsYoungImages()
    {
        Assert.True(m_storage.Files.SaveImage("young", Gradient(2, 2)));

        // The image was saved a moment ago, so an age limit of 14 days spares it even with no
        // filter. The overload without an age then removes it, which shows that age was the only
        // thing protecting it.
        Assert.True(m_storage.Files.ClearAllImages(TimeSpan.FromDays(14), null));
        Assert.True(m_storage.Files.ExistsImage("young"));

        Assert.True(m_storage.Files.ClearAllImages(null));
        Assert.False(m_storage.Files.ExistsImage("young"));
    }

    [Fact]
    public void TextIsUtf8WithoutMarkAndFallsBackToPersistent()
    {
        Assert.True(m_storage.Files.SaveText("editorlevel.json", "Grüße"));
        // Comparing raw bytes shows that no byte order mark is written; reading the text back
        // would not reveal one.
        Assert.Equal(Encoding.UTF8.GetBytes("Grüße"), File.ReadAllBytes(m_storage.Internal("editorlevel.json")));
        Assert.Equal("Grüße", m_storage.Files.LoadText("editorlevel.json"));

        // `Encoding.Unicode` writes UTF-16 with a byte order mark, so loading has to follow the
        // mark rather than assume UTF-8. The file is in the persistent folder only, which tests
        // the fallback as well.
        File.WriteAllText(m_storage.Persistent("other.txt"), "Ünïcode", Encoding.Unicode);
        Assert.Equal("Ünïcode", m_storage.Files.LoadText("other.txt"));
        Assert.Null(m_storage.Files.LoadText("missing.txt"));
    }

    [Fact]
    public void RecordsRoundTripAsJsonWithMark()
    {
        var record = new SerializableDictionaryStringInt { ["level"] = 3 };

        m_storage.Files.SaveToFile("parsecache.json", record);

        // Records do start with the UTF-8 mark, unlike plain text saved with `SaveText`.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, File.ReadAllBytes(m_storage.Files.GetStoragePath("parsecache.json"))[..3]);
        Assert.True(m_storage.Files.LoadFromFile<SerializableDictionaryStringInt>("parsecache.json", out var back));
        Assert.Equal(record, back);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{broken")]
    public void MissingEmptyOrBrokenRecordFileGivesFalse(string? content)
    {
        // A null content means that no file is written, which makes it the missing-file case; the
        // other two leave an empty file and cut-off JSON. Each must give false and not throw.
        if (content != null) File.WriteAllText(m_storage.Files.GetStoragePath("record.json"), content);

        Assert.False(m_storage.Files.LoadFromFile<SerializableDictionaryStringInt>("record.json", out _));
    }
}
