using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>
/// Work a screen must not do in the frame of a tap: each action runs on a later frame, at most one
/// per frame, first in first out. An action never runs in the frame it was queued, so whatever the
/// tap showed (a loading box) is drawn first. Call <see cref="Tick"/> once per frame.
/// </summary>
public sealed class DeferredActions
{
    private readonly List<Action> m_deferredActions = new();
    private bool m_waitOneFrame;

    public int Count => m_deferredActions.Count;

    public void Add(Action action) => m_deferredActions.Add(action);

    public void Tick()
    {
        if (m_deferredActions.Count > 0 && m_waitOneFrame)
        {
            var action = m_deferredActions[0];
            m_deferredActions.RemoveAt(0);
            m_waitOneFrame = false;
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Deferred action"); }
        }
        if (m_deferredActions.Count > 0) m_waitOneFrame = true;
    }
}
