using Pelmora.Platform;

namespace Pelmora.Game.Sandboxes;

/// <summary>The back key (Escape) closes a sandbox: it has no menu to go back to.</summary>
public sealed class SandboxExit : Component
{
    public override void Update()
    {
        if (Engine.Input.BackPressed) Engine.Quit();
    }
}
