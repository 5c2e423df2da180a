using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>A fixed scene text written in a right-to-left language: when its object starts, its
/// text is put into visual order once, whatever language is in force.</summary>
public sealed class RTLText : Component
{
    public override void Start()
    {
        var text = TextTarget.Find(this);
        TextTarget.Set(text, VisualOrder.FromLogical(TextTarget.Get(text)));
    }
}
