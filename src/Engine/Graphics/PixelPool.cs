namespace Engine.Graphics;

/// <summary>
/// RGBA arrays kept for reuse, by exact length. Pictures made and dropped again and again (the
/// screen captures behind popups, their blurred copies, label pictures once they are on the
/// GPU) are mostly above the large-object size, where each new array costs a full collection
/// sooner or later; giving them back here lets the next picture of the same size reuse one.
/// A rented array holds whatever its last user left in it. At most
/// <see cref="MaxKeptBytes"/> are kept, a few arrays of each length. Safe from any thread.
/// </summary>
public static class PixelPool
{
    /// <summary>The most bytes kept for reuse; arrays given back beyond it are left to the collector.</summary>
    public const long MaxKeptBytes = 48L * 1024 * 1024;

    private const int MaxPerLength = 4;

    private static readonly Dictionary<int, Stack<byte[]>> s_free = new();
    private static readonly object s_lock = new();
    private static long s_kept;

    /// <summary>Bytes kept for reuse now.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (s_lock)
            {
                return s_kept;
            }
        }
    }

    /// <summary>An array of exactly <paramref name="length"/> bytes: a kept one when there is one, else a new (cleared) one.</summary>
    public static byte[] Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length == 0)
        {
            return Array.Empty<byte>();
        }
        lock (s_lock)
        {
            if (s_free.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                s_kept -= length;
                return stack.Pop();
            }
        }
        return new byte[length];
    }

    /// <summary>Keeps the array for the next <see cref="Rent"/> of its length; the caller must not use it any more.</summary>
    public static void Return(byte[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
        {
            return;
        }
        lock (s_lock)
        {
            if (s_kept + array.Length > MaxKeptBytes)
            {
                return;
            }
            if (!s_free.TryGetValue(array.Length, out var stack))
            {
                stack = new Stack<byte[]>();
                s_free[array.Length] = stack;
            }
            if (stack.Count >= MaxPerLength || stack.Contains(array))
            {
                return;
            }
            stack.Push(array);
            s_kept += array.Length;
        }
    }

    /// <summary>Forgets every kept array (tests).</summary>
    internal static void Clear()
    {
        lock (s_lock)
        {
            s_free.Clear();
            s_kept = 0;
        }
    }
}
