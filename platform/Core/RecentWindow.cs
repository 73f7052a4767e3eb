using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// A record of what happened that keeps only the latest <see cref="Capacity"/> entries, oldest first, and
/// counts every entry ever added. The stand-in services record their calls in one, so tests read the
/// recent calls while a run of days keeps the same memory as a run of minutes. Safe to use from any thread;
/// reading it gives the entries as they stood at that moment.
/// </summary>
public sealed class RecentWindow<T> : IReadOnlyList<T>
{
    readonly T[] ring;
    readonly object gate = new();
    int first, count;

    public RecentWindow(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A window keeps at least one entry.");
        ring = new T[capacity];
    }

    public int Capacity => ring.Length;

    /// <summary>Every entry added since the window was made or cleared, kept or not.</summary>
    public long Total { get; private set; }

    public int Count
    {
        get { lock (gate) return count; }
    }

    public T this[int index]
    {
        get
        {
            lock (gate)
            {
                if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
                return ring[(first + index) % ring.Length];
            }
        }
    }

    public void Add(T item)
    {
        lock (gate)
        {
            if (count < ring.Length) ring[(first + count++) % ring.Length] = item;
            else
            {
                // Full: the new entry takes the place of the oldest.
                ring[first] = item;
                first = (first + 1) % ring.Length;
            }
            Total++;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            first = count = 0;
            Total = 0;
        }
    }

    public T[] ToArray()
    {
        lock (gate)
        {
            var copy = new T[count];
            for (int i = 0; i < count; i++) copy[i] = ring[(first + i) % ring.Length];
            return copy;
        }
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)ToArray()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
