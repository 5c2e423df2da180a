using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// A help card offered only in the Oppo and Vivo channel builds: "BtnHelp" opens the child "Panel",
/// "Panel/Image/BtnReturn" closes it; the card starts closed. In every other build the whole object
/// hides itself.
/// </summary>
public sealed class HelperPanel : Component
{
    /// <summary>The store channel this build is made for; by default the game's, empty for none.</summary>
    public string? BuildChannel { get; set; }

    public static bool IsHelpChannel(string channel) =>
        channel.Equals("Oppo", StringComparison.OrdinalIgnoreCase) || channel.Equals("Vivo", StringComparison.OrdinalIgnoreCase);

    public override void Start()
    {
        if (!IsHelpChannel(BuildChannel ?? Engine.Services.TryGet<PelmoraOptions>()?.BuildChannel ?? ""))
        {
            SceneObject.SetActive(false);
            return;
        }
        var help = SceneObject.Find("BtnHelp")?.GetComponent<UIButton>();
        var panel = SceneObject.Find("Panel");
        var back = SceneObject.Find("Panel/Image/BtnReturn")?.GetComponent<UIButton>();
        if (help == null || panel == null || back == null)
        {
            Log.Warning($"Help panel '{SceneObject.PathInScene}' lacks BtnHelp, Panel or Panel/Image/BtnReturn.");
            return;
        }
        panel.SetActive(false);
        help.OnClick.Add(() => panel.SetActive(true));
        back.OnClick.Add(() => panel.SetActive(false));
    }
}
