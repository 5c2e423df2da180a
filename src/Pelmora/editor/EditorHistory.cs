namespace Pelmora.Editor;

/// <summary>
/// Undo and redo of the editor's canvas: each step is the level document's JSON form as it was
/// before a change. A whole document per step keeps a step's goals with it, so undoing a change
/// brings back the goals exactly when the document is again the one they were earned on.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Steps kept; the oldest go first.</summary>
    public const int Capacity = 200;

    private readonly LinkedList<string> m_undo = new();
    private readonly Stack<string> m_redo = new();

    public bool CanUndo => m_undo.Count > 0;
    public bool CanRedo => m_redo.Count > 0;
    public int UndoCount => m_undo.Count;

    /// <summary>A change was made to the document that was <paramref name="before"/>; the redo steps are gone.</summary>
    public void Record(string before)
    {
        m_undo.AddLast(before);
        if (m_undo.Count > Capacity) m_undo.RemoveFirst();
        m_redo.Clear();
    }

    /// <summary>The document to go back to from <paramref name="current"/>; null when there is none.</summary>
    public string? Undo(string current)
    {
        if (m_undo.Last is not { } last) return null;
        m_undo.RemoveLast();
        m_redo.Push(current);
        return last.Value;
    }

    /// <summary>The document undone last, from <paramref name="current"/>; null when there is none.</summary>
    public string? Redo(string current)
    {
        if (!m_redo.TryPop(out var next)) return null;
        m_undo.AddLast(current);
        return next;
    }

    public void Clear()
    {
        m_undo.Clear();
        m_redo.Clear();
    }
}
