using System.Runtime.InteropServices;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>The file operations of saves and stored files, one call per step, so a test can make
/// any step fail.</summary>
internal class SaveFileSystem
{
    public static readonly SaveFileSystem Default = new();

    /// <summary>Creates the file, or empties it when present.</summary>
    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual void Write(Stream stream, byte[] bytes) => stream.Write(bytes);

    /// <summary>Flushes through to the disk, so a later rename never exposes a half-written file.</summary>
    public virtual void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    /// <summary>A rename: the destination is replaced in one step or not at all.</summary>
    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>The whole file; throws when it cannot be read.</summary>
    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Makes a rename in <paramref name="folder"/> durable: until the folder itself is on
    /// the disk, a power loss can bring back the old name. A failure is logged, not thrown: the
    /// rename has happened either way. Windows journals renames itself.</summary>
    public virtual void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), 0);
        if (fd < 0)
        {
            Log.Warning($"Could not open {folder} to sync it (error {Marshal.GetLastPInvokeError()}).");
            return;
        }
        if (Fsync(fd) != 0) Log.Warning($"Could not sync {folder} (error {Marshal.GetLastPInvokeError()}).");
        _ = Close(fd);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/> through a
    /// temporary file beside it and a rename, so the file is either the old one or the new one,
    /// never a part. Throws when the new file is not in place; the old one is then untouched.</summary>
    public void ReplaceWith(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var stream = Create(temp))
            {
                Write(stream, bytes);
                Flush(stream);
            }
            Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (Exists(temp)) Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {temp}: {e.Message}"); }
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
