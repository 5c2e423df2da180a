namespace Pelmora.Levels;

/// <summary>A content file that cannot be built: names the file and the place in its object tree.</summary>
public sealed class ObjectTreeException : Exception
{
    public ObjectTreeException(string file, string treePath, string problem)
        : base($"{file}: at {treePath}: {problem}")
    {
        File = file;
        TreePath = treePath;
        Problem = problem;
    }

    public string File { get; }
    public string TreePath { get; }
    public string Problem { get; }
}
