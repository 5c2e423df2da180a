namespace Pelmora.Editor;

/// <summary>What a tap on empty ground does in the editor.</summary>
public enum EditorMode
{
    /// <summary>Adds an object of the chosen template.</summary>
    AddObject = 0,
    /// <summary>Starts a box selection.</summary>
    EditObject = 1,
}
