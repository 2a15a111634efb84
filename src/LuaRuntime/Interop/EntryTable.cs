namespace LuaRuntime.Interop;

/// <summary>
/// A process-wide table of entries by small ids, which native code carries instead of a reference: adding and
/// removing take a lock, reading an entry is one array read without one. Ids of removed entries are reused.
/// </summary>
internal sealed class EntryTable<T> where T : class
{
    private readonly Lock gate = new();
    private T?[] entries = new T?[256];
    private readonly Stack<int> free = new();
    private int count;

    /// <summary>The entry with the id, or null once it was removed.</summary>
    internal T? this[nint id] => Volatile.Read(ref entries)[id];

    internal int Add(T entry)
    {
        lock (gate)
        {
            int id;
            if (free.Count > 0) id = free.Pop();
            else
            {
                id = count++;
                if (id == entries.Length)
                {
                    var grown = new T?[entries.Length * 2];
                    entries.CopyTo(grown, 0);
                    Volatile.Write(ref entries, grown);
                }
            }
            entries[id] = entry;
            return id;
        }
    }

    /// <summary>Frees an entry once nothing can call it any more.</summary>
    internal void Remove(int id)
    {
        lock (gate)
        {
            entries[id] = null;
            free.Push(id);
        }
    }
}
