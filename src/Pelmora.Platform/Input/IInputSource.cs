namespace Pelmora.Platform;

/// <summary>A host's devices, polled once at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
