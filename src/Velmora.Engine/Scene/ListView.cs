using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// A read-only view of a list that a foreach walks without allocating (its enumerator is the
/// list's own struct); as an <see cref="IReadOnlyList{T}"/> it serves LINQ and the like too.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
