using System.Buffers;

namespace Slyblade.Engine;

/// <summary>
/// A copy of a list to walk while callbacks change the original, in an array borrowed from the shared pool
/// (so switching objects on and off makes no garbage). Dispose gives the array back, cleared.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly T[] _array;
    private readonly int _count;

    public Snapshot(IReadOnlyList<T> list)
    {
        _count = list.Count;
        _array = ArrayPool<T>.Shared.Rent(Math.Max(1, _count));
        for (int i = 0; i < _count; i++)
        {
            _array[i] = list[i];
        }
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

    public void Dispose() => ArrayPool<T>.Shared.Return(_array, clearArray: true);
}
