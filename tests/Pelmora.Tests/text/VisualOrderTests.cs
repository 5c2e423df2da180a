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
    // A text with no right-to-left letters keeps its order, its full stop or question mark at the end.
    [InlineData("Quit Pelmora?", "Quit Pelmora?")]
    [InlineData("12 levels.", "12 levels.")]
    // Arabic letters only turn around here (joining them is the renderer's shaping); a name inside stays left to right.
    [InlineData("مرحبا", "ابحرم")]
    [InlineData("قيّم Pelmora", "Pelmora مّيق")]
    [InlineData("{0} لا", "ال {0}")]
    // Lines keep their order and both line ends survive for the caller.
    [InlineData("אב\nגד", "בא\nדג")]
    [InlineData("אב\\nגד  ", "בא\\nדג")]
    [InlineData("", "")]
    public void Right_to_left_text_comes_out_in_visual_order_and_left_to_right_text_as_it_is(string logical, string visual)
    {
        Assert.Equal(visual, VisualOrder.FromLogical(logical));
    }
}
