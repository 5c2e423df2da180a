namespace Pelmora.Services;

/// <summary>Something that listens on the <see cref="EventManager"/>.</summary>
public interface IClientEventListener
{
    void OnClientEventHandler(ClientEventType type, object[] parameters);
}
