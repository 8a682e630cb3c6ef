using System.Collections;

namespace Gloam.Platform.Core;

/// <summary>
/// A read-only view of a list whose enumerator is a struct: a <c>foreach</c> over an object's children or
/// components, which the game does every frame, allocates nothing (an enumerator taken through the
/// interface is boxed on the heap).
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
