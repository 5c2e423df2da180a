namespace Pelmora.Platform.UI;

/// <summary>The widgets' share of the frame (being built).</summary>
public sealed class UISystem
{
    private readonly Engine m_engine;

    internal UISystem(Engine engine) => m_engine = engine;

    internal void ProcessInput() { _ = m_engine; }
}
