namespace Game.Framework.Timing;

/// <summary>Base of everything <see cref="PoolFast{T}"/> hands out.</summary>
public abstract class PoolObject
{
    protected bool m_InPool;

    /// <summary>True while the element lies in a pool; false for a new element.</summary>
    public virtual bool InPool
    {
        get => m_InPool;
        set => m_InPool = value;
    }

    /// <summary>Resets the element's own data when it goes back to the pool.</summary>
    public virtual void Clean()
    {
    }
}

/// <summary>
/// A pool that hands out and takes back elements in stack order and grows by a fixed step.
/// Positions below <c>m_pointer</c> are handed out; the ones from it up to <c>m_size</c> are free.
/// </summary>
public class PoolFast<T> where T : PoolObject, new()
{
    private readonly List<T> m_pool;
    private int m_pointer;
    private int m_size;
    private readonly int m_sizeAdd;

    public PoolFast(int size, int addSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(addSize);
        m_sizeAdd = addSize;
        m_pool = new List<T>(size);
        Grow(size);
    }

    /// <summary>How many elements the pool has made.</summary>
    public int Size => m_size;

    /// <summary>How many elements are handed out.</summary>
    public int HandedOut => m_pointer;

    public Type poolType => typeof(T);

    public T GetInstance()
    {
        if (m_pointer == m_size)
        {
            Grow(m_sizeAdd);
        }
        var element = m_pool[m_pointer];
        m_pointer++;
        element.InPool = false;
        return element;
    }

    public void SetToPool(T element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.InPool)
        {
            return;
        }
        element.InPool = true;
        element.Clean();
        if (m_pointer == 0)
        {
            // An element this pool never handed out: keep it as one more free element.
            m_pool.Add(element);
            m_size++;
            return;
        }
        m_pointer--;
        m_pool[m_pointer] = element;
    }

    private void Grow(int count)
    {
        for (int i = 0; i < count; i++)
        {
            m_pool.Add(new T { InPool = true });
        }
        m_size += count;
    }
}
