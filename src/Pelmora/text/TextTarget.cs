using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Text;

/// <summary>The text component the text components fill: a widget text or a world text on their object.</summary>
internal static class TextTarget
{
    /// <summary>The object's <see cref="UIText"/>, else its <see cref="TextRenderer"/>, else null (logged).</summary>
    public static Component? Find(Component owner)
    {
        Component? text = owner.SceneObject.GetComponent<UIText>() ?? (Component?)owner.SceneObject.GetComponent<TextRenderer>();
        if (text == null) Log.Warning($"{owner.GetType().Name} on '{owner.SceneObject.PathInScene}' has no text to fill.");
        return text;
    }

    public static string Get(Component? text) => text switch
    {
        UIText ui => ui.Text,
        TextRenderer world => world.Text,
        _ => "",
    };

    public static void Set(Component? text, string value)
    {
        switch (text)
        {
            case UIText ui: ui.Text = value; break;
            case TextRenderer world: world.Text = value; break;
        }
    }
}
