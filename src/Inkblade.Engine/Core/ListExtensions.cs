namespace Inkblade.Engine;

internal static class ListExtensions
{
    /// <summary>
    /// Removes the first element that is this very object. <see cref="List{T}.Remove"/> compares
    /// through the type's default equality comparer, which is made (allocated) the first time a
    /// type is compared, so a registry's first removal in the middle of a fight would allocate.
    /// </summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
