using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Text;

/// <summary>Gives a picture on the same object its colour from the theme: when it starts, and
/// again whenever the role or the theme changes, so a change shows at once. Without a theme the
/// colour set in the scene stays.</summary>
public abstract class ThemedColor : Component
{
    private StyleColor m_styleColor;
    private StyleColors? m_style;
    private bool m_started;

    public StyleColor StyleColor
    {
        get => m_styleColor;
        set
        {
            m_styleColor = value;
            if (m_started) Apply();
        }
    }

    public StyleColors? Style
    {
        get => m_style;
        set
        {
            m_style = value;
            if (m_started) Apply();
        }
    }

    public override void Start()
    {
        m_started = true;
        Apply();
    }

    private void Apply()
    {
        if (m_style == null) return;
        SetColor(m_style.GetColor(m_styleColor));
    }

    protected abstract void SetColor(Color color);
}
