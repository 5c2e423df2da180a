namespace Pelmora.Platform;

public static class StableSort
{
    /// <summary>Sorts in place by <paramref name="key"/>, keeping equal keys in their order (the
    /// scene order of what draws); an insertion sort, as the lists are short and nearly sorted,
    /// and it allocates nothing.</summary>
    public static void By<T, TKey>(List<T> list, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var itemKey = key(item);
            var j = i - 1;
            for (; j >= 0 && key(list[j]).CompareTo(itemKey) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }
}
