using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>Called for each collider whose box a ray reaches; may shorten the ray (nearest-hit search).</summary>
internal interface IRayVisitor
{
    void Visit(Collider collider, ref float maxDistance);
}

/// <summary>
/// A bounding-volume tree over colliders, built top down (median split on the longest axis). Each node also
/// keeps the union of its colliders' layer bits, so a query with a wall mask skips whole subtrees of enemies.
/// Built when its set changes; a collider that leaves its filed box refits the boxes on its path to the root
/// (about log n), and after many refits the tree is built afresh so it stays a good split of the space. A
/// collider that jumps clear of its old box (a pooled bullet fired again elsewhere) is not refitted where it was
/// filed, which would swell every box up to the root for every query to wade through: it waits among a few loose
/// ones that each query tries plainly, until the next build. Each slot keeps its collider's layer bit beside its
/// box, so a query reads no collider it does not return. Queries cost about log n instead of n.
/// </summary>
internal sealed class ColliderTree
{
    private const int LeafSize = 2;

    /// <summary>The most colliders waiting loose (jumped clear of their filed boxes) before the tree is built afresh.</summary>
    private const int MostLoose = 16;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;
        public int Right;
        public int Start;
        public int Count;
        public int Layers;
    }

    private Node[] _nodes = new Node[4];
    private int _nodeCount;
    private Collider[] _items = [];
    private Bounds[] _boxes = [];
    private float[] _keys = [];
    private int[] _leafOf = [];
    // The slot's layer bit (0 while the slot is loose, so walks through the tree pass it by).
    private int[] _layerBits = [];
    // Loose slots: where each is in _loose (or -1), and the loose ones with their layer bits.
    private int[] _looseAt = [];
    private readonly int[] _loose = new int[MostLoose];
    private readonly int[] _looseBits = new int[MostLoose];
    private int _looseCount;
    private int[] _parents = new int[4];
    private int _itemCount;
    private int _refits;

    public int Count => _itemCount;

    /// <summary>Times the tree was built from its whole set.</summary>
    public int Builds { get; private set; }

    /// <summary>Changes with every build and refit: a gather kept from an earlier version may be out of date.</summary>
    public int Version { get; private set; }

    public void Build(List<Collider> colliders)
    {
        Builds++;
        Version++;
        _refits = 0;
        _itemCount = colliders.Count;
        if (_items.Length < _itemCount)
        {
            int cap = Math.Max(_itemCount, _items.Length * 2);
            _items = new Collider[cap];
            _boxes = new Bounds[cap];
            _keys = new float[cap];
            _leafOf = new int[cap];
            _layerBits = new int[cap];
            _looseAt = new int[cap];
        }
        _looseCount = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            _items[i] = colliders[i];
            _boxes[i] = colliders[i].FiledBounds;
        }
        for (int i = _itemCount; i < _items.Length && _items[i] is not null; i++)
        {
            _items[i] = null!;
        }
        _nodeCount = 0;
        if (_itemCount > 0)
        {
            BuildNode(0, _itemCount, -1);
        }
    }

    /// <summary>
    /// Takes a filed collider's new box up its path to the root. False when the collider is not in this tree
    /// as built, or when the tree has been refitted so often that it should be built afresh.
    /// </summary>
    public bool Refit(Collider c)
    {
        int slot = c.TreeSlot;
        // Built afresh once refits reach half its colliders: a collider refitted far from where the tree placed it
        // (a pooled bullet fired again across the level) swells every box up to the root, and with hundreds of
        // bullets in flight the queries wade through those boxes for frames (at four refits a collider they did).
        if (slot < 0 || slot >= _itemCount || !ReferenceEquals(_items[slot], c) || ++_refits > Math.Max(64, _itemCount / 2))
        {
            return false;
        }
        Version++;
        Bounds box = c.FiledBounds;
        int bit = 1 << c.CachedLayer;
        int loose = _looseAt[slot];
        if (loose < 0 && !box.Intersects(_boxes[slot]))
        {
            // Jumped clear of where it was filed: loose until the next build; the boxes above keep their old size.
            if (_looseCount == MostLoose)
            {
                return false;
            }
            loose = _looseCount++;
            _looseAt[slot] = loose;
            _loose[loose] = slot;
            _layerBits[slot] = 0;
        }
        _boxes[slot] = box;
        if (loose >= 0)
        {
            _looseBits[loose] = bit;
            return true;
        }
        _layerBits[slot] = bit;
        int index = _leafOf[slot];
        ref Node leaf = ref _nodes[index];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int layers = 0;
        for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
        {
            if (_looseAt[i] < 0)
            {
                min = Vector3.Min(min, _boxes[i].Min);
                max = Vector3.Max(max, _boxes[i].Max);
                layers |= _layerBits[i];
            }
        }
        leaf.Min = min;
        leaf.Max = max;
        leaf.Layers = layers;
        for (index = _parents[index]; index >= 0; index = _parents[index])
        {
            ref Node node = ref _nodes[index];
            ref Node left = ref _nodes[node.Left];
            ref Node right = ref _nodes[node.Right];
            node.Min = Vector3.Min(left.Min, right.Min);
            node.Max = Vector3.Max(left.Max, right.Max);
            node.Layers = left.Layers | right.Layers;
        }
        return true;
    }

    private int BuildNode(int start, int count, int parent)
    {
        int index = _nodeCount++;
        if (_nodeCount > _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            Array.Resize(ref _parents, _nodes.Length);
        }
        _parents[index] = parent;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        int layers = 0;
        for (int i = start; i < start + count; i++)
        {
            Bounds b = _boxes[i];
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            Vector3 c = b.Center;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
            layers |= 1 << _items[i].CachedLayer;
        }
        _nodes[index] = new Node { Min = min, Max = max, Layers = layers, Start = start, Count = count, Left = -1, Right = -1 };
        if (count <= LeafSize)
        {
            for (int i = start; i < start + count; i++)
            {
                _items[i].TreeSlot = i;
                _leafOf[i] = index;
                _layerBits[i] = 1 << _items[i].CachedLayer;
                _looseAt[i] = -1;
            }
            return index;
        }
        Vector3 spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            _keys[i] = ShapeMath.Component(_boxes[i].Center, axis);
        }
        Array.Sort(_keys, _items, start, count);
        for (int i = start; i < start + count; i++)
        {
            _boxes[i] = _items[i].FiledBounds;
        }
        int half = count / 2;
        int left = BuildNode(start, half, index);
        int right = BuildNode(start + half, count - half, index);
        _nodes[index].Left = left;
        _nodes[index].Right = right;
        _nodes[index].Count = 0;
        return index;
    }

    /// <summary>Visits colliders on <paramref name="layerMask"/> whose boxes the ray reaches within the (shrinking) distance, nearest boxes first.</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 inverseDirection, float inflate, ref float maxDistance, int layerMask, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        for (int k = 0; k < _looseCount; k++)
        {
            int slot = _loose[k];
            if ((layerMask & _looseBits[k]) != 0 && Reaches(_boxes[slot].Min, _boxes[slot].Max, inflate, origin, inverseDirection, maxDistance, out _))
            {
                visitor.Visit(_items[slot], ref maxDistance);
            }
        }
        if (_nodeCount == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        Span<float> entry = stackalloc float[64];
        int top = 0;
        if (!HitsNode(0, origin, inverseDirection, inflate, maxDistance, layerMask, out float t0))
        {
            return;
        }
        stack[top] = 0;
        entry[top++] = t0;
        while (top > 0)
        {
            top--;
            if (entry[top] > maxDistance)
            {
                continue;
            }
            ref Node node = ref _nodes[stack[top]];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    if ((layerMask & _layerBits[i]) != 0 && Reaches(_boxes[i].Min, _boxes[i].Max, inflate, origin, inverseDirection, maxDistance, out _))
                    {
                        visitor.Visit(_items[i], ref maxDistance);
                    }
                }
                continue;
            }
            bool hl = HitsNode(node.Left, origin, inverseDirection, inflate, maxDistance, layerMask, out float tl);
            bool hr = HitsNode(node.Right, origin, inverseDirection, inflate, maxDistance, layerMask, out float tr);
            if (top + 2 > stack.Length)
            {
                // Deeper than any balanced tree of this size gets; fall back to visiting the rest plainly.
                VisitAll(node.Left, inflate, ref maxDistance, layerMask, origin, inverseDirection, ref visitor);
                VisitAll(node.Right, inflate, ref maxDistance, layerMask, origin, inverseDirection, ref visitor);
                continue;
            }
            // Push the far child first so the near one is searched first and shortens the ray.
            if (hl && hr)
            {
                if (tl <= tr)
                {
                    stack[top] = node.Right;
                    entry[top++] = tr;
                    stack[top] = node.Left;
                    entry[top++] = tl;
                }
                else
                {
                    stack[top] = node.Left;
                    entry[top++] = tl;
                    stack[top] = node.Right;
                    entry[top++] = tr;
                }
            }
            else if (hl)
            {
                stack[top] = node.Left;
                entry[top++] = tl;
            }
            else if (hr)
            {
                stack[top] = node.Right;
                entry[top++] = tr;
            }
        }
    }

    private void VisitAll<TVisitor>(int index, float inflate, ref float maxDistance, int layerMask, Vector3 origin, Vector3 inverseDirection, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        ref Node node = ref _nodes[index];
        if ((node.Layers & layerMask) == 0)
        {
            return;
        }
        if (node.Count > 0)
        {
            for (int i = node.Start; i < node.Start + node.Count; i++)
            {
                if ((layerMask & _layerBits[i]) != 0 && Reaches(_boxes[i].Min, _boxes[i].Max, inflate, origin, inverseDirection, maxDistance, out _))
                {
                    visitor.Visit(_items[i], ref maxDistance);
                }
            }
            return;
        }
        VisitAll(node.Left, inflate, ref maxDistance, layerMask, origin, inverseDirection, ref visitor);
        VisitAll(node.Right, inflate, ref maxDistance, layerMask, origin, inverseDirection, ref visitor);
    }

    private bool HitsNode(int index, Vector3 origin, Vector3 inverseDirection, float inflate, float maxDistance, int layerMask, out float distance)
    {
        ref Node n = ref _nodes[index];
        distance = 0f;
        if ((n.Layers & layerMask) == 0)
        {
            return false;
        }
        return Reaches(n.Min, n.Max, inflate, origin, inverseDirection, maxDistance, out distance);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Reaches(Vector3 min, Vector3 max, float inflate, Vector3 origin, Vector3 inverseDirection, float maxDistance, out float distance)
    {
        var grow = new Vector3(inflate);
        return new Bounds(min - grow, max + grow).IntersectRay(origin, inverseDirection, maxDistance, out distance);
    }

    /// <summary>Adds colliders on <paramref name="layerMask"/> whose filed boxes touch <paramref name="box"/>.</summary>
    public void Query(in Bounds box, int layerMask, List<Collider> results)
    {
        for (int k = 0; k < _looseCount; k++)
        {
            int slot = _loose[k];
            if ((layerMask & _looseBits[k]) != 0 && _boxes[slot].Intersects(box))
            {
                results.Add(_items[slot]);
            }
        }
        if (_nodeCount == 0)
        {
            return;
        }
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if ((node.Layers & layerMask) == 0 || !box.Intersects(new Bounds(node.Min, node.Max)))
            {
                continue;
            }
            if (node.Count > 0)
            {
                AddLeafItems(node, box, layerMask, results);
                continue;
            }
            if (top + 2 > stack.Length)
            {
                QueryAll(node.Left, box, layerMask, results);
                QueryAll(node.Right, box, layerMask, results);
                continue;
            }
            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    private void QueryAll(int index, in Bounds box, int layerMask, List<Collider> results)
    {
        ref Node node = ref _nodes[index];
        if ((node.Layers & layerMask) == 0 || !box.Intersects(new Bounds(node.Min, node.Max)))
        {
            return;
        }
        if (node.Count > 0)
        {
            AddLeafItems(node, box, layerMask, results);
            return;
        }
        QueryAll(node.Left, box, layerMask, results);
        QueryAll(node.Right, box, layerMask, results);
    }

    private void AddLeafItems(in Node leaf, in Bounds box, int layerMask, List<Collider> results)
    {
        for (int i = leaf.Start; i < leaf.Start + leaf.Count; i++)
        {
            if ((layerMask & _layerBits[i]) != 0 && _boxes[i].Intersects(box))
            {
                results.Add(_items[i]);
            }
        }
    }
}
