using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Data;

/// <summary>
/// The game's stored files: images under a text key ("image_" + key + ".dat": width, height and
/// PNG length as little-endian 32-bit integers, then the PNG), text files and JSON records. Images
/// and texts are looked for in the internal storage folder first, then the persistent data folder.
/// Every file is written through a temporary file and a rename, so a failed write (a full disk)
/// leaves the old file whole.
/// </summary>
public sealed class DataFile
{
    private readonly StoragePath m_storage;

    public DataFile(StoragePath storage) => m_storage = storage;

    public StoragePath Storage => m_storage;

    internal const string ImagePrefix = "image_";
    internal const string ImageExtension = ".dat";
    private const int ImageHeaderSize = 12;
    // Bigger than any screenshot; a header claiming more is damage, not an image.
    private const long MaxImagePixels = 64L * 1024 * 1024;
    private static readonly Encoding s_utf8NoMark = new UTF8Encoding(false);

    public bool SaveImage(string key, RgbaImage image)
    {
        if (!IsPlainName(key, "image key")) return false;
        byte[] png;
        try
        {
            png = PngCodec.Encode(image);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to encode image {key}");
            return false;
        }
        var bytes = new byte[ImageHeaderSize + png.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), png.Length);
        png.CopyTo(bytes, ImageHeaderSize);
        return WriteInEitherFolder(ImageFileName(key), "Failed to write image at: ", bytes);
    }

    public RgbaImage? LoadImage(string key)
    {
        if (!IsPlainName(key, "image key")) return null;
        var path = FindExisting(ImageFileName(key));
        if (path == null) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < ImageHeaderSize) throw new InvalidDataException("The file is shorter than its header.");
            var width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (width <= 0 || height <= 0 || (long)width * height > MaxImagePixels) throw new InvalidDataException($"Bad image size {width}×{height}.");
            if (length < 0 || length > bytes.Length - ImageHeaderSize) throw new InvalidDataException($"The PNG length {length} runs past the end of the file.");
            return PngCodec.Decode(bytes.AsSpan(ImageHeaderSize, length).ToArray(), width, height);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to read image at: {path}");
            return null;
        }
    }

    public bool ExistsImage(string key) => IsPlainName(key, "image key") && FindExisting(ImageFileName(key)) != null;

    public bool DeleteImage(string key)
    {
        if (!IsPlainName(key, "image key")) return false;
        var path = FindExisting(ImageFileName(key));
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to delete image at: {path}");
            return false;
        }
    }

    public bool ClearAllImages(IReadOnlySet<string>? skipFilter) => ClearAllImages(TimeSpan.Zero, skipFilter);

    /// <summary>Deletes the stored images in both folders, except those whose key is in
    /// <paramref name="skipFilter"/> and those created less than <paramref name="olderThan"/> ago.</summary>
    public bool ClearAllImages(TimeSpan olderThan, IReadOnlySet<string>? skipFilter)
    {
        var result = true;
        var now = DateTime.Now;
        foreach (var folder in new[] { m_storage.GetInternalStoragePath(), m_storage.GetPersistentDataPath() })
        {
            string[] files;
            try
            {
                files = Directory.Exists(folder) ? Directory.GetFiles(folder, ImagePrefix + "*" + ImageExtension) : [];
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Failed to list images in {folder}");
                result = false;
                continue;
            }
            foreach (var file in files)
            {
                if (skipFilter != null && skipFilter.Contains(Path.GetFileNameWithoutExtension(file).Replace(ImagePrefix, ""))) continue;
                try
                {
                    if (now - File.GetCreationTime(file) < olderThan) continue;
                    File.Delete(file);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Failed to delete image at: {file}");
                    result = false;
                }
            }
        }
        return result;
    }

    /// <summary>Writes UTF-8 text without a byte-order mark.</summary>
    public bool SaveText(string filename, string text)
    {
        if (!IsPlainName(filename, "file name")) return false;
        var bytes = s_utf8NoMark.GetBytes(text);
        return WriteInEitherFolder(filename, "Failed to write file at: ", bytes);
    }

    public string? LoadText(string filename)
    {
        if (!IsPlainName(filename, "file name")) return null;
        var path = FindExisting(filename);
        if (path == null) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to read file at: {path}");
            return null;
        }
    }

    public string GetStoragePath(string filepath) => Path.Combine(m_storage.GetInternalStoragePath(), filepath);

    /// <summary>Writes the record's JSON form (UTF-8 with a byte-order mark) in the internal storage folder.</summary>
    public void SaveToFile<T>(string filename, T record)
    {
        if (!IsPlainName(filename, "file name")) return;
        var path = GetStoragePath(filename);
        try
        {
            m_storage.FileSystem.ReplaceWith(path, SaveJson.ToBytes(record));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to write file at: {path}");
        }
    }

    /// <summary>Reads a record written by <see cref="SaveToFile"/>; false when the file is
    /// missing, empty or unreadable.</summary>
    public bool LoadFromFile<T>(string filename, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (!IsPlainName(filename, "file name")) return false;
        var path = GetStoragePath(filename);
        if (!File.Exists(path)) return false;
        try
        {
            var text = SaveJson.ReadText(path);
            if (text.Length == 0) return false;
            record = JsonSerializer.Deserialize<T>(text, SaveJson.Options);
            return record != null;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to read file at: {path}");
            return false;
        }
    }

    private static string ImageFileName(string key) => ImagePrefix + key + ImageExtension;

    private string? FindExisting(string filename)
    {
        foreach (var folder in new[] { m_storage.GetInternalStoragePath(), m_storage.GetPersistentDataPath() })
        {
            var path = Path.Combine(folder, filename);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Writes the file in the internal storage folder, else in the persistent data folder.</summary>
    private bool WriteInEitherFolder(string filename, string failure, byte[] bytes)
    {
        foreach (var folder in new[] { m_storage.GetInternalStoragePath(), m_storage.GetPersistentDataPath() }.Distinct())
        {
            var path = Path.Combine(folder, filename);
            try
            {
                m_storage.FileSystem.ReplaceWith(path, bytes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error(failure + path + " with exception: " + e.Message);
            }
        }
        return false;
    }

    /// <summary>Keys and names become file names: anything that could reach another folder is refused.</summary>
    private static bool IsPlainName(string name, string what)
    {
        if (!string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0) return true;
        Log.Error($"Refused {what} '{name}': it is not a plain file name.");
        return false;
    }
}
