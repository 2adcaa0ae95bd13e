using System.Runtime.InteropServices;

namespace Slyblade.Engine;

/// <summary>
/// Lists lent out for copies of lists to walk while callbacks change the originals. Each runtime keeps its own
/// (the runtime runs on one thread), so switching objects on and off makes no garbage once the pool holds as
/// many lists as the deepest walk needs, however busy the rest of the process is.
/// </summary>
internal sealed class SnapshotPool<T> where T : class
{
    private readonly Stack<List<T>> _free = new();

    public Snapshot<T> Copy(IReadOnlyList<T> source)
    {
        List<T> list = _free.Count > 0 ? _free.Pop() : new List<T>(Math.Max(4, source.Count));
        for (int i = 0; i < source.Count; i++)
        {
            list.Add(source[i]);
        }
        return new Snapshot<T>(this, list);
    }

    internal void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}

/// <summary>A copy of a list from a <see cref="SnapshotPool{T}"/>; Dispose gives the list back, cleared.</summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly SnapshotPool<T> _pool;
    private readonly List<T> _list;

    internal Snapshot(SnapshotPool<T> pool, List<T> list)
    {
        _pool = pool;
        _list = list;
    }

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(_list);

    public void Dispose() => _pool.Return(_list);
}
