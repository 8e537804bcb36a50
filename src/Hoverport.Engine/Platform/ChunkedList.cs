namespace Hoverport.Engine.Platform;

/// <summary>
/// A list that only grows, kept in fixed chunks small enough to stay out of the large-object heap:
/// adding never copies what is there, so recording an hour of frames never forces a full
/// collection the way a doubling list's big copies do.
/// </summary>
internal sealed class ChunkedList<T> : IReadOnlyList<T>
{
    // 2,048 entries of up to 32 bytes is 64 KB, under the large-object threshold.
    private const int ChunkShift = 11;
    private const int ChunkSize = 1 << ChunkShift;

    private readonly List<T[]> _chunks = [];
    private int _count;

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _chunks[index >> ChunkShift][index & (ChunkSize - 1)];
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            _chunks[index >> ChunkShift][index & (ChunkSize - 1)] = value;
        }
    }

    /// <summary>Makes room for <paramref name="count"/> entries up front.</summary>
    public void Reserve(int count)
    {
        while (_chunks.Count * ChunkSize < count)
        {
            _chunks.Add(new T[ChunkSize]);
        }
    }

    public void Add(T item)
    {
        if (_count == _chunks.Count * ChunkSize)
        {
            _chunks.Add(new T[ChunkSize]);
        }
        _chunks[_count >> ChunkShift][_count & (ChunkSize - 1)] = item;
        _count++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
