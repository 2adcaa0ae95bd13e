namespace Slyblade.Engine.Physics;

// Trigger pairs: which colliders overlap after a step, and the enter and leave calls when that changes.
//
// The rule: a pair counts when at least one of its colliders is a trigger and at least one moves with a body
// (a Rigidbody or a CharacterController), as in the usual engines. That covers everything the game uses:
// bullets (trigger + body) against walls, enemies and the hero; the hero's attack sphere (trigger on the
// hero's mover) against enemies; coins (static triggers) against the hero's mover; the boss's trigger against
// whatever enters it. Two static colliders never report, so a level's many static pieces cost nothing here.
public sealed partial class PhysicsWorld
{
    private readonly struct Pair(Collider a, Collider b)
    {
        public Collider A { get; } = a;

        public Collider B { get; } = b;
    }

    private Dictionary<long, Pair> _pairs = new();
    private Dictionary<long, Pair> _nextPairs = new();
    private readonly Dictionary<long, Pair> _sweptPairs = new();
    private readonly List<Pair> _entered = new();
    private readonly List<Pair> _left = new();
    private readonly List<Collider> _pairCandidates = new();
    private readonly List<ITriggerListener> _listeners = new();
    private readonly List<long> _gonePairs = new();
    private readonly SnapshotPool<ITriggerListener> _listenerCopies = new();

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    private static long KeyOf(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Whether two colliders can form a trigger pair at all (rule above, own body and layer matrix).</summary>
    internal bool CanPair(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || !(a.IsTrigger || b.IsTrigger))
        {
            return false;
        }
        if (a.Body is null && b.Body is null)
        {
            return false;
        }
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body))
        {
            return false; // parts of one body never touch each other
        }
        return LayersCollide(a.CachedLayer, b.CachedLayer);
    }

    /// <summary>Notes a pair touched during a body's swept move (so a fast bullet reports the thin wall it crossed).</summary>
    internal void NoteSweptPair(Collider a, Collider b) => _sweptPairs[KeyOf(a, b)] = new Pair(a, b);

    private void UpdateTriggers()
    {
        _nextPairs.Clear();
        foreach (KeyValuePair<long, Pair> kv in _sweptPairs)
        {
            if (kv.Value.A.IsRegistered && kv.Value.B.IsRegistered)
            {
                _nextPairs[kv.Key] = kv.Value;
            }
        }
        _sweptPairs.Clear();
        foreach (Collider c in _dynamicList)
        {
            WorldShape shape = c.WorldShape;
            Gather(shape.Bounds, CollisionMaskOf(c.CachedLayer), _pairCandidates);
            foreach (Collider o in _pairCandidates)
            {
                // Two moving colliders meet from both sides; keep one.
                if (o.Body is not null && o.InstanceId < c.InstanceId)
                {
                    continue;
                }
                if (!CanPair(c, o))
                {
                    continue;
                }
                long key = KeyOf(c, o);
                if (!_nextPairs.ContainsKey(key) && ShapeMath.Overlaps(shape, o.WorldShape))
                {
                    _nextPairs[key] = new Pair(c, o);
                }
            }
        }

        _entered.Clear();
        _left.Clear();
        foreach (KeyValuePair<long, Pair> kv in _nextPairs)
        {
            if (!_pairs.ContainsKey(kv.Key))
            {
                _entered.Add(kv.Value);
            }
        }
        foreach (KeyValuePair<long, Pair> kv in _pairs)
        {
            if (!_nextPairs.ContainsKey(kv.Key))
            {
                _left.Add(kv.Value);
            }
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);

        foreach (Pair p in _entered)
        {
            Deliver(p, enter: true);
        }
        foreach (Pair p in _left)
        {
            Deliver(p, enter: false);
        }
    }

    private void Deliver(Pair p, bool enter)
    {
        // A listener may have switched off or destroyed one side meanwhile; its pairs are gone then and no call follows.
        if (!p.A.IsRegistered || !p.B.IsRegistered)
        {
            return;
        }
        if (enter && !_pairs.ContainsKey(KeyOf(p.A, p.B)))
        {
            return;
        }
        Notify(p.A, p.B, enter);
        if (p.A.IsRegistered && p.B.IsRegistered)
        {
            Notify(p.B, p.A, enter);
        }
    }

    /// <summary>Tells the listeners on <paramref name="self"/>'s object (and on its body's object) about <paramref name="other"/>.</summary>
    private void Notify(Collider self, Collider other, bool enter)
    {
        _listeners.Clear();
        CollectListeners(self.GameObject, _listeners);
        if (self.Body is Component body && !ReferenceEquals(body.GameObject, self.GameObject))
        {
            CollectListeners(body.GameObject, _listeners);
        }
        if (_listeners.Count == 0)
        {
            return;
        }
        using Snapshot<ITriggerListener> targets = _listenerCopies.Copy(_listeners);
        foreach (ITriggerListener listener in targets.Items)
        {
            if (listener is Component lc && (lc.IsDestroyed || !lc.LiveEnabled))
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{listener}: {ex}");
            }
        }
    }

    private static void CollectListeners(GameObject go, List<ITriggerListener> into)
    {
        IReadOnlyList<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is ITriggerListener l && !c.IsDestroyed && c.LiveEnabled)
            {
                into.Add(l);
            }
        }
    }

    /// <summary>A collider that leaves (disabled, deactivated, destroyed) takes its pairs along without a leave call.</summary>
    private void DropPairsOf(Collider c)
    {
        RemoveFrom(_pairs, c);
        RemoveFrom(_sweptPairs, c);
    }

    private void RemoveFrom(Dictionary<long, Pair> pairs, Collider c)
    {
        if (pairs.Count == 0)
        {
            return;
        }
        _gonePairs.Clear();
        foreach (KeyValuePair<long, Pair> kv in pairs)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c))
            {
                _gonePairs.Add(kv.Key);
            }
        }
        foreach (long key in _gonePairs)
        {
            pairs.Remove(key);
        }
    }
}
