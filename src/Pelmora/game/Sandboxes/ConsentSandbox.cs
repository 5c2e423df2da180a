using Pelmora.Platform;
using Pelmora.Platform.UI;
using Pelmora.Services;

namespace Pelmora.Game.Sandboxes;

/// <summary>The two consent panels on a canvas of their own, the privacy policy open, for checking
/// the texts and their scrolling. Escape quits.</summary>
public static class ConsentSandbox
{
    public const string SceneName = "consent-sandbox";

    public static void Build(Engine engine)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<SandboxExit>();
        ConsentPanel.Build(canvas, privacyPolicy: true);
        ConsentPanel.Build(canvas, privacyPolicy: false);
        EventManager.Of(engine).DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel);
    }
}
