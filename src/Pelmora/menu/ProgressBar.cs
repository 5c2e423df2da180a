/*
 * Keeps a fraction and shows it through an image's fill and an animator's triggers, either of
 * which may be absent. In a copied bar the two references are looked up late: CopyStateFrom notes
 * the mapped objects, and the first use of either property turns them into components.
 */
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>A fill image showing a fraction; below <see cref="WarningLevel"/> its animator plays
/// "Warning", otherwise "Normal".</summary>
public sealed class ProgressBar : Component
{
    public const string WarningTrigger = "Warning";
    public const string NormalTrigger = "Normal";

    private UIImage? m_progressImage;
    private Animator? m_animator;
    // A copy's parts, found once the whole copy exists: children are copied after their parent.
    private (SceneObject? Image, SceneObject? Animator)? m_copied;

    public float WarningLevel { get; set; }

    public UIImage? ProgressImage
    {
        get
        {
            ResolveCopy();
            return m_progressImage;
        }
        set
        {
            // Resolving first keeps a pending lookup from later overwriting the value assigned
            // here.
            ResolveCopy();
            m_progressImage = value;
        }
    }

    public Animator? Animator
    {
        get
        {
            ResolveCopy();
            return m_animator;
        }
        set
        {
            ResolveCopy();
            m_animator = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    public override void Start()
    {
        // Covers an image assigned after SetProgress ran; with no earlier call the bar starts at
        // 0.
        if (ProgressImage != null) ProgressImage.FillAmount = Progress;
    }

    public void SetProgress(float progress)
    {
        // NaN is caught separately because Math.Clamp would return it unchanged.
        Progress = float.IsNaN(progress) ? 0 : Math.Clamp(progress, 0f, 1f);
        if (ProgressImage != null) ProgressImage.FillAmount = Progress;
        // The comparison is strict: with a WarningLevel of 0.25, 0.2 triggers "Warning" and 0.25
        // triggers "Normal".
        Animator?.SetTrigger(Progress < WarningLevel ? WarningTrigger : NormalTrigger);
    }

    private void ResolveCopy()
    {
        if (m_copied is not { } copied) return;
        m_copied = null;
        m_progressImage = copied.Image?.GetComponent<UIImage>();
        m_animator = copied.Animator?.GetComponent<Animator>();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        var bar = (ProgressBar)original;
        // Reading through the original's properties resolves it first, so a copy of a copy works
        // too.
        m_copied = (bar.ProgressImage is { } image ? map(image.SceneObject) : null, bar.Animator is { } animator ? map(animator.SceneObject) : null);
    }
}
