using System.Collections;

namespace Saurion.Platform.Core;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating (the list's own
/// enumerator, not a boxed one), for the children and components walked every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list?.Count ?? 0;

    public T this[int index] => (_list ?? Empty)[index];

    public List<T>.Enumerator GetEnumerator() => (_list ?? Empty).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static readonly List<T> Empty = new();
}
