using System.Collections;

namespace Varnu;

/// <summary>
/// A read-only view of a list that <c>foreach</c> walks with the list's own struct enumerator: an
/// <see cref="IReadOnlyList{T}"/> property walked every frame would box its enumerator each time.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
