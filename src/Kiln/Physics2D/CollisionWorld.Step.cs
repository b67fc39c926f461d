namespace Kiln;

// Bodies and trigger contacts: each fixed step moves the bodies, re-reads the colliders they carry, finds
// the pairs (body collider, other collider) where one is a trigger, and reports the pairs new since the
// last step. Pairs are packed as (low index << 32 | high index) and kept sorted, so the comparison with
// the previous step is one merge.
public sealed partial class CollisionWorld : IFixedStepSystem
{
    private readonly List<Rigidbody2D> _bodies = new();
    private ulong[] _pairs = new ulong[64], _previousPairs = new ulong[64], _entered = new ulong[64];
    private int _pairCount, _previousCount, _enteredCount;

    private readonly List<Collider2D> _carried = new();

    internal void AddBody(Rigidbody2D body)
    {
        if (body._slot >= 0) return;
        body._slot = _bodies.Count;
        _bodies.Add(body);
        Reattach(body);
    }

    /// <summary>Colliders enabled before their body (or after it left) pick up the nearest body in their parents again.</summary>
    private void Reattach(Rigidbody2D body)
    {
        _carried.Clear();
        body.GameObject.GetComponentsInChildren(_carried);
        foreach (var c in _carried)
        {
            if (c._world != this || c._index < 0) continue;
            var nearest = c.GetComponentInParent<Rigidbody2D>();
            c.AttachedRigidbody = nearest is { _slot: >= 0 } ? nearest : null;
            MarkForSync(c);
        }
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        int slot = body._slot;
        if (slot < 0) return;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last._slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body._slot = -1;
        Reattach(body);
    }

    /// <summary>Moves the bodies by one step, follows their colliders and reports new trigger contacts.</summary>
    public void FixedStep(float deltaSeconds)
    {
        for (int k = 0; k < _bodies.Count; k++) _bodies[k].Integrate(Gravity, deltaSeconds);
        FlushPending();
        for (int k = 0; k < _moving.Count; k++)
        {
            int i = _moving[k];
            SyncShape(i, _owner[i]!);
        }
        FindTriggerPairs();
        ReportEnteredPairs();
    }

    private void FindTriggerPairs()
    {
        _pairCount = 0;
        for (int k = 0; k < _moving.Count; k++)
        {
            int i = _moving[k];
            if (!IsActive(i, AllLayers)) continue;
            var visitor = new TriggerOverlap(this, i);
            Visit(Shapes.MinX[i], Shapes.MinY[i], Shapes.MaxX[i], Shapes.MaxY[i], ref visitor);
        }
        var pairs = _pairs.AsSpan(0, _pairCount);
        pairs.Sort();
        int unique = 0;
        for (int k = 0; k < pairs.Length; k++)
            if (unique == 0 || pairs[k] != pairs[unique - 1]) pairs[unique++] = pairs[k];
        _pairCount = unique;

        _enteredCount = 0;
        int p = 0;
        for (int k = 0; k < _pairCount; k++)
        {
            ulong key = _pairs[k];
            while (p < _previousCount && _previousPairs[p] < key) p++;
            if (p < _previousCount && _previousPairs[p] == key) continue;
            Append(ref _entered, ref _enteredCount, key);
        }
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        _previousCount = _pairCount;
    }

    private void AddPair(int a, int b)
    {
        ulong key = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
        Append(ref _pairs, ref _pairCount, key);
    }

    private static void Append(ref ulong[] array, ref int count, ulong key)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = key;
    }

    /// <summary>A removed collider's slot may be reused; its old pairs must not hide the new one's contacts.</summary>
    private void ForgetPairsOf(int i)
    {
        int w = 0;
        for (int k = 0; k < _previousCount; k++)
        {
            ulong key = _previousPairs[k];
            if ((int)(key >> 32) != i && (int)(uint)key != i) _previousPairs[w++] = key;
        }
        _previousCount = w;
    }

    private void ReportEnteredPairs()
    {
        for (int k = 0; k < _enteredCount; k++)
        {
            int a = (int)(_entered[k] >> 32), b = (int)(uint)_entered[k];
            var ca = _owner[a];
            var cb = _owner[b];
            // An earlier handler may have switched either collider off.
            if (ca is null || cb is null || !IsActive(a, AllLayers) || !IsActive(b, AllLayers)) continue;
            NotifyTriggerEnter(ca, cb);
            if (IsActive(a, AllLayers) && IsActive(b, AllLayers)) NotifyTriggerEnter(cb, ca);
        }
        _enteredCount = 0;
    }

    private void NotifyTriggerEnter(Collider2D self, Collider2D other)
    {
        NotifyObject(self.GameObject, other);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != self.GameObject) NotifyObject(body.GameObject, other);
    }

    private static void NotifyObject(GameObject target, Collider2D other)
    {
        var components = target.Components;
        for (int k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (!c._live || !c._hooks.OnTriggerEnter) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { target.Engine.Log.Exception(e); }
        }
    }

    private struct TriggerOverlap(CollisionWorld world, int self) : ICandidateVisitor
    {
        public bool Visit(int other)
        {
            if (other == self || !world.IsActive(other, AllLayers)) return true;
            if ((world._flags[self] & FlagTrigger) == 0 && (world._flags[other] & FlagTrigger) == 0) return true;
            var body = world._owner[self]!.AttachedRigidbody;
            if (body is not null && ReferenceEquals(body, world._owner[other]!.AttachedRigidbody)) return true;
            if (ShapeQueries.Overlaps(world.Shapes, self, world.Shapes, other)) world.AddPair(self, other);
            return true;
        }
    }
}
