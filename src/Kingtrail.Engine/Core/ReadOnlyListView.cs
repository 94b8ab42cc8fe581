using System.Collections;

namespace Kingtrail.Engine.Core;

/// <summary>
/// A read-only window on one of the engine's lists. <c>foreach</c> over it uses the list's struct
/// enumerator, so walking the scene every frame allocates nothing (an IReadOnlyList would box).
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ReadOnlyListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
