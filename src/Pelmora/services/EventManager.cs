using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The event bus through which buttons, the language switch and the ad layer tell one another
/// what happened. One per game. Listeners are called from the last registered to the first, so a
/// listener may unregister itself while it is called.
/// </summary>
public sealed class EventManager
{
    private readonly Dictionary<ClientEventType, List<IClientEventListener>> m_listeners = new();

    /// <summary>The game's bus, made on first use.</summary>
    public static EventManager Of(Engine engine) => engine.Services.GetOrAdd(() => new EventManager());

    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!m_listeners.TryGetValue(type, out var list)) m_listeners[type] = list = new List<IClientEventListener>();
        if (list.Contains(listener))
        {
            Log.Warning($"The listener({listener}) has been registered for Client Event({type}).");
            return;
        }
        list.Add(listener);
    }

    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (m_listeners.TryGetValue(type, out var list)) list.Remove(listener);
    }

    public void DispatchClientEvent(ClientEventType type, params object[] parameters)
    {
        if (!m_listeners.TryGetValue(type, out var list)) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // A listener called before may have taken others with it.
            if (i < list.Count) list[i].OnClientEventHandler(type, parameters);
        }
    }
}
