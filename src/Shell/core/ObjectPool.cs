using Engine;

namespace Mornel;

/// <summary>A typed pool: a stack of released elements with optional callbacks when one is taken or handed back.</summary>
public class ObjectPool<T> where T : class
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>The number of elements waiting in the pool.</summary>
    public int countInactive => m_Stack.Count;

    /// <summary>Takes the element released last; the pool must not be empty.</summary>
    public T Get()
    {
        if (m_Stack.Count == 0) throw new InvalidOperationException("The pool is empty: release an element into it before taking one.");
        var element = m_Stack.Pop();
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    /// <summary>Hands an element back; releasing the element released last again is logged as an error.</summary>
    public void Release(T element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
