using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>A scene text bound to a <see cref="StringId"/>: its object's text shows that text in the
/// language in force, with that language's font, and follows every language change.</summary>
public sealed class LocalizedText : Component
{
    private StringId m_stringId = StringId.S_EMPTY;

    public StringId StringId
    {
        get => m_stringId;
        set
        {
            m_stringId = value;
            if (Text != null) Refresh();
        }
    }

    /// <summary>The <c>UIText</c> or <c>TextRenderer</c> on the same object, taken when it is created.</summary>
    public Component? Text { get; private set; }

    public override void Awake() => Text = TextTarget.Find(this);

    public override void OnEnable()
    {
        Engine.Text.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    public override void OnDisable() => Engine.Text.LanguageChanged -= OnLanguageChanged;

    /// <summary>Sets the bound text to the current text of <see cref="StringId"/> and its font.</summary>
    public void Refresh()
    {
        TextTarget.Set(Text, Engine.Text.Get(m_stringId));
        Engine.Text.SetFont(Text);
    }

    private void OnLanguageChanged(string language) => Refresh();
}
