using Pelmora.Text;

namespace Pelmora.Tests.Text;

public class VisualOrderTests
{
    [Theory]
    // Hebrew has no joining: the letters only turn around.
    [InlineData("שלום", "םולש")]
    [InlineData("שלום world", "world םולש")]
    [InlineData("(שלום) 123", "123 (םולש)")]
    [InlineData("Pelmora", "Pelmora")]
    // Arabic letters take their initial, medial, final or isolated forms, lam and alef one ligature, before they turn around.
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("ضع الكرة", "\uFE93\uFEAE\uFEDC\uFEDF\uFE8D \uFECA\uFEBF")]
    // Lines keep their order and both line ends survive for the caller.
    [InlineData("אב\nגד", "בא\nדג")]
    [InlineData("אב\\nגד  ", "בא\\nדג")]
    [InlineData("", "")]
    public void Right_to_left_text_comes_out_in_visual_order_with_Arabic_joined(string logical, string visual)
    {
        Assert.Equal(visual, VisualOrder.FromLogical(logical));
    }
}
