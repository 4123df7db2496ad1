namespace Inkblade.Engine;

internal static class ListExtensions
{
    /// <summary>
    /// Removes this very object from a list that holds it at most once. <see cref="List{T}.Remove"/>
    /// compares through the type's default equality comparer, which is made (allocated) the first
    /// time a type is compared, so a registry's first removal in the middle of a fight would
    /// allocate. The search starts at the end: what leaves a registry is most often what joined it
    /// last (blood, arrows, kunai), while the scenery made first stays.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
