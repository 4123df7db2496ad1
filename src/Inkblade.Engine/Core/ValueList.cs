namespace Inkblade.Engine;

/// <summary>
/// A growable run of the engine's own value types (scheduled calls, voices, delayed destroys),
/// read and written in place through a reference. The base library's list of such a type is an
/// instantiation no precompiled image holds: it was compiled, and then compiled again optimised,
/// while the first frames ran. This one lives beside its element types, so it is precompiled with
/// them and its small members are inlined where they are used. It grows and moves its items with
/// the non-generic <see cref="Array.Copy(Array, int, Array, int, int)"/> for the same reason.
/// </summary>
internal sealed class ValueList<T> where T : struct
{
    private T[] _items;
    private int _count;

    public ValueList(int capacity) => _items = new T[Math.Max(capacity, 4)];

    public int Count => _count;

    /// <summary>The item in place. A reference is good until the list grows (an add).</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) OutOfRange(index);
            return ref _items[index];
        }
    }

    public void Add(in T item)
    {
        if (_count == _items.Length)
        {
            var more = new T[_items.Length * 2];
            Array.Copy(_items, more, _count);
            _items = more;
        }
        _items[_count++] = item;
    }

    /// <summary>Removes one item; the later ones move down, keeping their order.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) OutOfRange(index);
        _count--;
        if (index < _count) Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = default;
    }

    /// <summary>Keeps the first <paramref name="count"/> items and forgets the rest.</summary>
    public void Truncate(int count)
    {
        if ((uint)count > (uint)_count) OutOfRange(count);
        Array.Clear(_items, count, _count - count);
        _count = count;
    }

    public void Clear() => Truncate(0);

    private static void OutOfRange(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "outside the list");
}
