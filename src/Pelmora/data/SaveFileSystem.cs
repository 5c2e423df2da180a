namespace Pelmora.Data;

/// <summary>The file operations of a save, one call per step, so a test can make any step fail.</summary>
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
}
