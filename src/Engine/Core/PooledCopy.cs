using System.Buffers;

namespace Engine;

/// <summary>
/// A copy of a list in a pooled array, for a loop whose body may change the list (hooks adding or removing components
/// or children); disposing it hands the array back. Steady frames that show, hide and reorder objects allocate nothing.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable
{
    public PooledCopy(List<T> list)
    {
        Count = list.Count;
        Items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(Items);
    }

    /// <summary>The copied elements, at 0 … <see cref="Count"/> − 1 (the array may be longer).</summary>
    public T[] Items { get; }

    public int Count { get; }

    public void Dispose()
    {
        if (Items.Length == 0) return;   // the empty array is not the pool's
        Array.Clear(Items, 0, Count);
        ArrayPool<T>.Shared.Return(Items);
    }
}
