using System.Diagnostics.CodeAnalysis;

namespace SplitDash.Engine.Raylib.Rendering;

/// <summary>An object a <see cref="FreeList{T}"/> can keep: it carries the link to the next one itself.</summary>
internal interface IFreeListItem<T> where T : class
{
    T? NextFree { get; set; }
}

/// <summary>Objects kept for reuse, linked through themselves: taking one and giving one back allocate nothing.</summary>
internal sealed class FreeList<T> where T : class, IFreeListItem<T>
{
    private T? _first;

    public int Count { get; private set; }

    public bool TryTake([NotNullWhen(true)] out T? item)
    {
        item = _first;
        if (item == null) return false;
        _first = item.NextFree;
        item.NextFree = null;
        Count--;
        return true;
    }

    public void Return(T item)
    {
        item.NextFree = _first;
        _first = item;
        Count++;
    }

    public void Clear()
    {
        _first = null;
        Count = 0;
    }
}
