using System.Globalization;
using Pelmora.Platform.Rendering;

namespace Pelmora.Platform.UI;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the characters typed each
/// frame and Ctrl+V pastes the clipboard, Backspace removes the last character, Enter or a press elsewhere ends the edit.
/// <see cref="CharacterLimit"/> counts characters as a reader sees them (0 = no limit).
/// </summary>
public sealed class UIInputField : UIPanel
{
    private string m_text = "";
    private int m_characterLimit;

    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public List<Action<string>> OnValueChanged { get; private set; } = new();
    public List<Action<string>> OnEndEdit { get; private set; } = new();

    public string Text
    {
        get => m_text;
        set => m_text = Limit(value ?? "");
    }

    public int CharacterLimit
    {
        get => m_characterLimit;
        set
        {
            m_characterLimit = Math.Max(0, value);
            m_text = Limit(m_text);
        }
    }

    /// <summary>Shows a dot for every character, for passwords; <see cref="Text"/> stays what was typed.</summary>
    public bool Masked { get; set; }

    /// <summary>What the box shows of <see cref="Text"/>.</summary>
    public string DisplayText => Masked ? new string('•', new StringInfo(m_text).LengthInTextElements) : m_text;

    public bool IsFocused => Engine.UI.FocusedField == this;

    internal override bool HandlesPointer => true;
    internal override void PointerClicked() => Engine.UI.Focus(this);

    /// <summary>Applies one frame of typing: the typed characters, then Backspace.</summary>
    internal void Type(string typed, bool backspace)
    {
        var before = m_text;
        var printable = new string(typed.Where(ch => !char.IsControl(ch)).ToArray());
        m_text = Limit(m_text + printable);
        if (backspace && m_text.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(m_text);
            m_text = m_text[..elements[^1]];
        }
        if (m_text != before) UISystem.Raise(OnValueChanged, a => a(m_text), this, nameof(OnValueChanged));
    }

    internal void EndEdit() => UISystem.Raise(OnEndEdit, a => a(m_text), this, nameof(OnEndEdit));

    private string Limit(string text)
    {
        if (m_characterLimit == 0) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= m_characterLimit ? text : info.SubstringByTextElements(0, m_characterLimit);
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        OnValueChanged = new List<Action<string>>();
        OnEndEdit = new List<Action<string>>();
    }
}
