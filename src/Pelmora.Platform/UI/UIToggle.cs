namespace Pelmora.Platform.UI;

/// <summary>A button that flips <see cref="IsOn"/> when clicked. <see cref="Checkmark"/>, when set,
/// is shown while on and hidden while off.</summary>
public sealed class UIToggle : UIButton
{
    private bool m_isOn;

    public SceneObject? Checkmark { get; set; }
    public List<Action<bool>> OnValueChanged { get; private set; } = new();

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value) return;
            SetIsOnWithoutNotify(value);
            UISystem.Raise(OnValueChanged, a => a(value), this, nameof(OnValueChanged));
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        m_isOn = value;
        Checkmark?.SetActive(value);
    }

    public override void Start() => Checkmark?.SetActive(m_isOn);

    protected override void Clicked()
    {
        IsOn = !IsOn;
        base.Clicked();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        base.CopyStateFrom(original, map);
        OnValueChanged = new List<Action<bool>>();
        if (Checkmark != null) Checkmark = map(Checkmark);
    }
}
