/*
 * Sorts items that carry a letter for their starting place, so the letters show whether equal keys
 * kept their order.
 */
namespace Pelmora.Platform.Tests.Core;

public class StableSortTests
{
    [Theory]
    [InlineData(new[] { 2, 1, 2, 0, 1 }, "d0 b1 e1 a2 c2")]
    [InlineData(new[] { 1, 1, 1 }, "a1 b1 c1")]
    [InlineData(new[] { 3 }, "a3")]
    public void Sorts_by_key_and_keeps_equal_keys_in_their_order(int[] keys, string sorted)
    {
        // Keys 2, 1, 2 become a2, b1, c2.
        var items = keys.Select((k, i) => ((char)('a' + i), k)).ToList();

        StableSort.By(items, static x => x.k);

        Assert.Equal(sorted, string.Join(" ", items.Select(x => $"{x.Item1}{x.k}")));
    }
}
