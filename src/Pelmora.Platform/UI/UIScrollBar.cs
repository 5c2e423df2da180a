using System.Numerics;

namespace Pelmora.Platform.UI;

/// <summary>
/// The track beside a scroll area. Its <see cref="Handle"/> (a child panel) covers the share of the
/// track that the visible part is of the content and sits where the view is; it is placed each
/// frame before drawing. The bar only shows; scrolling is the area's.
/// </summary>
public sealed class UIScrollBar : UIPanel
{
    private UIScrollArea? m_target;
    private UIPanel? m_handle;
    // A copy's parts, found once the whole copy exists: children are copied after their parent.
    private (SceneObject? Target, SceneObject? Handle)? m_copied;

    public UIScrollArea? Target
    {
        get
        {
            ResolveCopy();
            return m_target;
        }
        set
        {
            ResolveCopy();
            m_target = value;
        }
    }

    public UIPanel? Handle
    {
        get
        {
            ResolveCopy();
            return m_handle;
        }
        set
        {
            ResolveCopy();
            m_handle = value;
        }
    }

    /// <summary>The visible part of the content's height as a share of the whole, above 0 up to 1 (1 when all of it fits).</summary>
    public float HandleSize
    {
        get
        {
            if (Target == null || Target.ContentBounds is not { } content || content.Height <= 0) return 1f;
            return Math.Clamp(Target.ScreenRect.Height / content.Height, 0.01f, 1f);
        }
    }

    /// <summary>How far the view is scrolled down, 0 at the top to 1 at the bottom.</summary>
    public float Value
    {
        get
        {
            if (Target == null || Target.ContentBounds is not { } content) return 0f;
            var room = content.Height - Target.ScreenRect.Height;
            return room <= 0 ? 0f : Math.Clamp(Target.ContentOffset.Y * Target.Scale / room, 0f, 1f);
        }
    }

    public override void LateUpdate()
    {
        if (Handle == null) return;
        var size = HandleSize;
        var top = 1f - Value * (1f - size);
        Handle.AnchorMin = new Vector2(0, top - size);
        Handle.AnchorMax = new Vector2(1, top);
        Handle.AnchoredPosition = Vector2.Zero;
        Handle.SizeDelta = Vector2.Zero;
    }

    private void ResolveCopy()
    {
        if (m_copied is not { } copied) return;
        m_copied = null;
        m_target = copied.Target?.GetComponent<UIScrollArea>();
        m_handle = copied.Handle?.GetComponent<UIPanel>();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        var bar = (UIScrollBar)original;
        m_copied = (bar.Target is { } target ? map(target.SceneObject) : null, bar.Handle is { } handle ? map(handle.SceneObject) : null);
    }
}
