using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Finds trigger contacts once per frame at <see cref="FrameStage.Physics"/>. Each enabled collider
/// is tested with the box it swept since the previous frame: a broad phase sorts the swept boxes
/// along the axis they spread most on and sweeps along them, and a narrow phase follows the two boxes' relative movement through the
/// frame, so a contact that began and ended between two frames is still found. A pair where at
/// least one collider is a trigger reports its contact once, when it starts, to the components of
/// both objects. Allocation-free per frame once its tables have grown.
/// </summary>
public sealed class PhysicsSystem : FrameSystem
{
    private Collider?[] _slots = new Collider?[64];
    private Vector3[] _sweptMin = new Vector3[64];
    private Vector3[] _sweptMax = new Vector3[64];
    private Vector3[] _fromCenter = new Vector3[64];
    private Vector3[] _toCenter = new Vector3[64];
    private Vector3[] _extent = new Vector3[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private float[] _low = new float[64];   // swept min and max on the sort axis
    private float[] _high = new float[64];
    private int[] _order = new int[64]; // slots by swept min on the sort axis
    private int _orderCount;
    private int _axis = 2;              // the axis the colliders spread along most (a road runs along z)

    private readonly Dictionary<long, int> _contacts = new(); // pair → frame last seen
    private readonly List<(Collider A, Collider B, long Key)> _started = new();
    private readonly List<long> _scratch = new();
    private int _frame;

    public override FrameStage Stage => FrameStage.Physics;

    /// <summary>Colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => _orderCount;

    /// <summary>Contacts going on now.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Room for <paramref name="colliders"/> colliders at once and their contacts, so that those coming in later find it.</summary>
    public void Reserve(int colliders)
    {
        while (_slots.Length < colliders) Grow();
        if (_order.Length < colliders) Array.Resize(ref _order, colliders);
        _freeSlots.EnsureCapacity(colliders);
        _contacts.EnsureCapacity(colliders * 2);
        _started.EnsureCapacity(colliders);
        _scratch.EnsureCapacity(colliders);
    }

    internal void Add(Collider c)
    {
        if (c.PhysicsSlot >= 0 && c.PhysicsSlot < _slotCount && ReferenceEquals(_slots[c.PhysicsSlot], c)) return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _slots.Length) Grow();
        _slots[slot] = c;
        c.PhysicsSlot = slot;
        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = slot;
        // Sorted in place at the next tick; give it bounds that keep the order meaningful till then.
    }

    internal void Remove(Collider c)
    {
        int slot = c.PhysicsSlot;
        if (slot < 0 || !ReferenceEquals(_slots[slot], c)) return;
        c.PhysicsSlot = -1;
        c.HasPrevious = false;
        _slots[slot] = null;
        _freeSlots.Push(slot);
        int i = Array.IndexOf(_order, slot, 0, _orderCount);
        if (i >= 0)
        {
            Array.Copy(_order, i + 1, _order, i, _orderCount - i - 1);
            _orderCount--;
        }
        // Its contacts end.
        _scratch.Clear();
        foreach (var key in _contacts.Keys)
            if ((int)(key >> 32) == slot || (int)(key & 0xffffffff) == slot) _scratch.Add(key);
        for (int k = 0; k < _scratch.Count; k++) _contacts.Remove(_scratch[k]);
    }

    private void Grow()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _sweptMin, size);
        Array.Resize(ref _sweptMax, size);
        Array.Resize(ref _fromCenter, size);
        Array.Resize(ref _toCenter, size);
        Array.Resize(ref _extent, size);
        Array.Resize(ref _low, size);
        Array.Resize(ref _high, size);
    }

    public override void Tick()
    {
        _frame++;
        bool axisChanged = UpdateBounds();
        Sort(axisChanged);
        FindPairs();
        // Pairs not seen this frame have ended.
        foreach (var (key, seen) in _contacts)
            if (seen != _frame) _contacts.Remove(key);
        Report();
    }

    /// <summary>Sweeps every collider's bounds; true when the sort axis changed.</summary>
    private bool UpdateBounds()
    {
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        for (int i = 0; i < _orderCount; i++)
        {
            int slot = _order[i];
            var c = _slots[slot]!;
            var (min, max) = c.WorldBounds;
            if (!c.HasPrevious)
            {
                c.PreviousMin = min;
                c.PreviousMax = max;
                c.HasPrevious = true;
            }
            var pMin = c.PreviousMin;
            var pMax = c.PreviousMax;
            _sweptMin[slot] = Vector3.Min(min, pMin);
            _sweptMax[slot] = Vector3.Max(max, pMax);
            _fromCenter[slot] = (pMin + pMax) * 0.5f;
            _toCenter[slot] = (min + max) * 0.5f;
            _extent[slot] = Vector3.Max(pMax - pMin, max - min) * 0.5f;
            c.PreviousMin = min;
            c.PreviousMax = max;
            var centre = _toCenter[slot];
            sum += centre;
            sumSquares += centre * centre;
        }
        bool changed = false;
        if (_orderCount > 1)
        {
            // Sort along the axis of the largest spread; switch only for a clearly larger one.
            var mean = sum / _orderCount;
            var spread = sumSquares / _orderCount - mean * mean;
            int best = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
            float current = _axis == 0 ? spread.X : _axis == 1 ? spread.Y : spread.Z;
            float candidate = best == 0 ? spread.X : best == 1 ? spread.Y : spread.Z;
            if (best != _axis && candidate > current * 1.5f) { _axis = best; changed = true; }
        }
        for (int i = 0; i < _orderCount; i++)
        {
            int slot = _order[i];
            var lo = _sweptMin[slot];
            var hi = _sweptMax[slot];
            _low[slot] = _axis == 0 ? lo.X : _axis == 1 ? lo.Y : lo.Z;
            _high[slot] = _axis == 0 ? hi.X : _axis == 1 ? hi.Y : hi.Z;
        }
        return changed;
    }

    /// <summary>
    /// Insertion sort on the sort axis: between frames the order barely changes, so this is close
    /// to linear. A change of axis sorts from scratch.
    /// </summary>
    private void Sort(bool fromScratch)
    {
        var order = _order;
        var low = _low;
        if (fromScratch)
        {
            // Shell gaps first so a full reorder stays cheap; the insertion pass finishes it.
            for (int gap = _orderCount / 2; gap > 1; gap /= 2)
            for (int i = gap; i < _orderCount; i++)
            {
                int slot = order[i];
                float key = low[slot];
                int j = i;
                while (j >= gap && low[order[j - gap]] > key) { order[j] = order[j - gap]; j -= gap; }
                order[j] = slot;
            }
        }
        for (int i = 1; i < _orderCount; i++)
        {
            int slot = order[i];
            float key = low[slot];
            int j = i - 1;
            while (j >= 0 && low[order[j]] > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = slot;
        }
    }

    private void FindPairs()
    {
        _started.Clear();
        var order = _order;
        for (int i = 0; i < _orderCount; i++)
        {
            int a = order[i];
            var ca = _slots[a]!;
            var aMin = _sweptMin[a];
            var aMax = _sweptMax[a];
            float aHigh = _high[a];
            for (int j = i + 1; j < _orderCount; j++)
            {
                int b = order[j];
                if (_low[b] > aHigh) break;
                var bMin = _sweptMin[b];
                var bMax = _sweptMax[b];
                if (bMin.X > aMax.X || bMax.X < aMin.X || bMin.Y > aMax.Y || bMax.Y < aMin.Y || bMin.Z > aMax.Z || bMax.Z < aMin.Z) continue;
                var cb = _slots[b]!;
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ReferenceEquals(ca.SceneObject, cb.SceneObject)) continue;
                if (!MetDuringFrame(a, b)) continue;
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (_contacts.ContainsKey(key)) _contacts[key] = _frame;
                else
                {
                    _contacts.Add(key, _frame);
                    _started.Add((ca, cb, key));
                }
            }
        }
    }

    /// <summary>
    /// Whether the two boxes overlapped at some moment of the frame, both moving in a straight
    /// line from their previous place: the centre of one, seen from the other, moves along a
    /// segment that must enter the box of their summed half sizes (touching counts).
    /// </summary>
    private bool MetDuringFrame(int a, int b)
    {
        var from = _fromCenter[a] - _fromCenter[b];
        var move = _toCenter[a] - _toCenter[b] - from;
        var e = _extent[a] + _extent[b];
        float enter = 0f, exit = 1f;
        return Slab(from.X, move.X, e.X, ref enter, ref exit)
            && Slab(from.Y, move.Y, e.Y, ref enter, ref exit)
            && Slab(from.Z, move.Z, e.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float move, float extent, ref float enter, ref float exit)
    {
        if (MathF.Abs(move) < 1e-12f) return MathF.Abs(start) <= extent;
        float t1 = (-extent - start) / move;
        float t2 = (extent - start) / move;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    private void Report()
    {
        for (int i = 0; i < _started.Count; i++)
        {
            var (a, b, key) = _started[i];
            // An earlier handler may have disabled or destroyed one of them: that ended the contact.
            if (!StillInContact(a, b, key)) continue;
            Notify(a, b);
            if (!StillInContact(a, b, key)) continue;
            Notify(b, a);
        }
        _started.Clear();
    }

    private bool StillInContact(Collider a, Collider b, long key) =>
        a.PhysicsSlot >= 0 && b.PhysicsSlot >= 0 && _contacts.ContainsKey(key);

    private static void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnTriggerEnter on '{c.Name}' failed: {e}"); }
        }
    }
}
