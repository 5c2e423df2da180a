using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// A row of images of which some are selected (page dots, a level's three stars): image i is
/// opaque when bit i of <see cref="SelectedMask"/> is set, else drawn at <see cref="DeselectedAlpha"/>.
/// The images' buttons report the one pressed as the finger goes down.
/// </summary>
public sealed class ImageBar : Component
{
    private uint m_mask;
    private int m_selectedCount;
    private List<UIImage> m_imageList = new();
    // A copy's images, found once the whole copy exists: its children are copied after it.
    private List<SceneObject>? m_copiedImages;

    public List<UIImage> ImageList
    {
        get
        {
            if (m_copiedImages != null)
            {
                m_imageList = m_copiedImages.Select(o => o.GetComponent<UIImage>()).OfType<UIImage>().ToList();
                m_copiedImages = null;
            }
            return m_imageList;
        }
        set
        {
            m_imageList = value;
            m_copiedImages = null;
        }
    }
    public float DeselectedAlpha { get; set; } = 0.5f;
    /// <summary>Raised when a button of the bar goes down; <see cref="IndexClicked"/> says which.</summary>
    public event Action? OnClick;
    public List<UIButton> ButtonList { get; private set; } = new();
    public int IndexClicked { get; private set; } = -1;

    /// <summary>Bit i selects image i; the selected count is the number of bits set.</summary>
    public int SelectedMask
    {
        get => (int)m_mask;
        set
        {
            m_mask = (uint)value;
            m_selectedCount = BitOperations.PopCount(m_mask);
            Refresh();
        }
    }

    /// <summary>Selects the first n images.</summary>
    public int SelectedCount
    {
        get => m_selectedCount;
        set
        {
            m_selectedCount = Math.Clamp(value, 0, 32);
            m_mask = m_selectedCount == 32 ? uint.MaxValue : (1u << m_selectedCount) - 1;
            Refresh();
        }
    }

    public override void Start()
    {
        SetUp();
        for (var i = 0; i < ButtonList.Count; i++)
        {
            var index = i;
            ButtonList[i].OnPointerDown.Add(() =>
            {
                IndexClicked = index;
                OnClick?.Invoke();
            });
        }
        Refresh();
    }

    /// <summary>Without images given, the bar's buttons in order and an image of each.</summary>
    private void SetUp()
    {
        if (ImageList.Count == 0)
        {
            ButtonList = SceneObject.GetComponentsInChildren<UIButton>().Where(b => b.SceneObject != SceneObject).ToList();
            ImageList = ButtonList.Select(b => b.SceneObject.GetComponentsInChildren<UIImage>().FirstOrDefault()).OfType<UIImage>().ToList();
        }
        else ButtonList = ImageList.Select(i => i.SceneObject.GetComponentInParent<UIButton>()).OfType<UIButton>().ToList();
    }

    private void Refresh()
    {
        for (var i = 0; i < ImageList.Count; i++)
        {
            var selected = i < 32 && (m_mask & (1u << i)) != 0;
            ImageList[i].Color = ImageList[i].Color with { A = selected ? 1f : DeselectedAlpha };
        }
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        var bar = (ImageBar)original;
        m_copiedImages = bar.ImageList.Select(i => map(i.SceneObject)).ToList();
        ButtonList = new();
        OnClick = null;
    }
}
