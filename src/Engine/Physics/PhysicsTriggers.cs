namespace DessertShop.Engine.Physics;

// Trigger pairs. Each physics step brings the volumes' world shapes up to date, finds the overlapping
// pairs (moving volumes against the still ones through their grid, and against each other by a sweep),
// and sends enter / stay / leave: a pair is entered on its first step, stays on every later one, and is
// left on the first step without overlap, or once either volume is deactivated or destroyed. Events go
// out in a fixed order, older volumes first, then the leaves in the same order.
public sealed partial class PhysicsWorld
{
    // Still volumes (filed in their grid) and moving ones, as of the last step.
    private readonly List<TriggerVolume> _static = new();
    private readonly List<TriggerVolume> _moving = new();
    private readonly StaticVolumeGrid _grid = new();
    private readonly List<int> _candidates = new();

    // The pairs that touched at the last step, in key order; during a step also the ones being left.
    private List<TriggerContact> _pairs = new();
    private List<TriggerContact> _merged = new();
    private readonly List<TriggerContact> _fresh = new(); // found this step for the first time
    private readonly Stack<TriggerContact> _spare = new();
    private readonly List<TriggerContact> _dropped = new();
    private bool _anyGone;
    private int _stepNumber;

    private List<(SceneObject a, SceneObject b)> _pendingLeaves = new();
    private List<(SceneObject a, SceneObject b)> _leavesBatch = new();

    /// <summary>Pairs of volumes that touched at the last physics step.</summary>
    public int PairCount
    {
        get
        {
            int n = 0;
            foreach (var c in _pairs) if (!c.Gone && c.Seen == _stepNumber) n++;
            return n;
        }
    }

    /// <summary>True when the two volumes overlapped at the last physics step.</summary>
    public bool AreTouching(TriggerVolume? a, TriggerVolume? b)
    {
        if (a == null || b == null) return false;
        var c = ContactOf(a, b);
        return c != null && c.Seen == _stepNumber;
    }

    private static TriggerContact? ContactOf(TriggerVolume a, TriggerVolume b)
    {
        // the shorter list: a zone may touch a crowd, a walker touches a few things
        var list = a.Contacts.Count <= b.Contacts.Count ? a.Contacts : b.Contacts;
        var other = list == a.Contacts ? b : a;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.A == other || c.B == other) return c;
        }
        return null;
    }

    // A volume that is deactivated, disabled or destroyed leaves its pairs at the next step, so that
    // a volume switched off and on again between two steps leaves and enters instead of staying.
    private void DropPairsOf(TriggerVolume v)
    {
        _dropped.Clear();
        var list = v.Contacts;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            // A pair being left at this step is left by the step itself.
            if (c.Seen != _stepNumber) continue;
            list.RemoveAt(i);
            c.Other(v).Contacts.Remove(c);
            c.Gone = true;
            _anyGone = true;
            // Inside a step, a pair of the last step was told even if this step has not reached it yet.
            if (c.Told || !c.Fresh) _dropped.Add(c);
        }
        SortByKey(_dropped); // its leaves go out in the same order as enters, older volumes first
        foreach (var c in _dropped) _pendingLeaves.Add((c.A.Object, c.B.Object));
        _dropped.Clear();
    }

    internal void Step()
    {
        // leaves of volumes that went away since the last step
        if (_pendingLeaves.Count > 0)
        {
            (_leavesBatch, _pendingLeaves) = (_pendingLeaves, _leavesBatch);
            foreach (var (a, b) in _leavesBatch)
            {
                Dispatch(a, b, 2);
                Dispatch(b, a, 2);
            }
            _leavesBatch.Clear();
        }

        _stepNumber++;
        FindAndTell();
    }

    private void FindAndTell()
    {
        var prof = _scene.Runtime.Profiler;
        prof?.Begin("physics: volume shapes");
        RefreshShapes();
        prof?.End();

        prof?.Begin("physics: broad phase");
        SortSweep();
        // Pairs of two settled volumes are as they were: the old ones stay, and no new one can be.
        for (int i = 0; i < _pairs.Count; i++)
        {
            var c = _pairs[i];
            if (!c.Gone && c.A.Settled && c.B.Settled) c.Seen = _stepNumber;
        }
        for (int i = 0; i < _sweep.Count; i++)
        {
            var a = _sweep[i];
            _markedFor = null;
            // A settled volume's pairs with volumes that changed are met from their side.
            if (a.Settled) continue;
            // against the still volumes, through their grid
            _candidates.Clear();
            _grid.Query(a.World, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var b = _static[_candidates[k]];
                if (a.World.BoundsOverlap(b.World)) TryPair(a, b);
            }
            // against the moving volumes after it in the sweep: sorted by their left edge, only those that
            // start before its right edge can touch it
            float maxX = a.World.MaxX;
            for (int j = i + 1; j < _sweep.Count; j++)
            {
                if (_sweepMin[j] > maxX) break;
                var b = _sweep[j];
                if (a.World.BoundsOverlap(b.World)) TryPair(a, b);
            }
            // and the settled ones before it (an unsettled one there met this one already): none whose left
            // edge lies more than the widest moving volume before this one's left edge can reach it
            float minX = a.World.MinX;
            for (int j = i - 1; j >= 0; j--)
            {
                if (_sweepMin[j] + _sweepWidest < minX) break;
                var b = _sweep[j];
                if (b.Settled && a.World.BoundsOverlap(b.World)) TryPair(a, b);
            }
        }
        if (_unsettledStill > 0) PairUnsettledStill();
        _candidates.Clear();
        TakeInFresh();
        prof?.End();

        prof?.Begin("physics: trigger dispatch");
        try { Tell(); }
        finally { prof?.End(); }
    }

    // The still volumes that changed (a few at most) against the settled moving ones, by the sweep: only
    // those whose left edge lies before the still one's right edge can touch it.
    private void PairUnsettledStill()
    {
        for (int k = 0; k < _unsettled.Count; k++)
        {
            var b = _unsettled[k];
            if (b.StepMoving || !b.InWorld) continue;
            float maxX = b.World.MaxX;
            for (int j = 0; j < _sweep.Count; j++)
            {
                if (_sweepMin[j] > maxX) break;
                var a = _sweep[j];
                if (a.Settled && a.World.BoundsOverlap(b.World)) TryPair(a, b);
            }
        }
    }

    // The moving volumes by the left edge of their bounds. The order is kept from step to step, so
    // sorting it again after small moves costs about one look at each.
    private readonly List<TriggerVolume> _sweep = new();
    private float[] _sweepMin = new float[32];
    private double _sweepWidest; // the widest bounds along x among them (infinite when one has no left or right edge)
    private bool _movingChanged;

    private void SortSweep()
    {
        if (_movingChanged)
        {
            _sweep.Clear();
            _sweep.AddRange(_moving);
            _movingChanged = false;
        }
        int m = _sweep.Count;
        if (_sweepMin.Length < m) _sweepMin = new float[Math.Max(m, _sweepMin.Length * 2)];
        double widest = 0;
        for (int i = 0; i < m; i++)
        {
            var v = _sweep[i];
            float min = v.World.MinX;
            double width = (double)v.World.MaxX - min; // exact, so that min + widest never falls short of a right edge
            if (double.IsNaN(width)) { if (!float.IsNaN(min) && !float.IsNaN(v.World.MaxX)) widest = double.PositiveInfinity; }
            else if (width > widest) widest = width;
            int k = i;
            // (bounds that are not numbers end up anywhere: they overlap nothing anyway)
            while (k > 0 && !(_sweepMin[k - 1] <= min)) { _sweepMin[k] = _sweepMin[k - 1]; _sweep[k] = _sweep[k - 1]; k--; }
            _sweepMin[k] = min;
            _sweep[k] = v;
        }
        _sweepWidest = widest;
    }

    // Marks every volume that the given one already touches with its contact, so that finding an old
    // pair takes one look: a volume's mark is good while its MarkStamp is the current one.
    private int _markStamp;

    private void MarkPartners(TriggerVolume a)
    {
        if (++_markStamp == int.MaxValue)
        {
            foreach (var v in _volumes) v.MarkStamp = 0;
            _markStamp = 1;
        }
        var list = a.Contacts;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var other = c.Other(a);
            other.MarkStamp = _markStamp;
            other.MarkedContact = c;
        }
    }

    private TriggerVolume? _markedFor;

    private void TryPair(TriggerVolume a, TriggerVolume b)
    {
        if (a.Object == b.Object || !TriggerVolume.MayPair(a, b) || !WorldShape.Overlap(a.World, b.World)) return;
        if (_markedFor != a) { MarkPartners(a); _markedFor = a; }
        if (b.MarkStamp == _markStamp)
        {
            b.MarkedContact!.Seen = _stepNumber; // the stamp and the contact are set together
            return;
        }
        var c = _spare.Count > 0 ? _spare.Pop() : new TriggerContact();
        b.MarkStamp = _markStamp;
        b.MarkedContact = c;
        if (a.PhysicsId > b.PhysicsId) (a, b) = (b, a);
        c.A = a;
        c.B = b;
        c.Key = TriggerContact.KeyOf(a.PhysicsId, b.PhysicsId);
        c.Seen = _stepNumber;
        c.Told = false;
        c.Fresh = true;
        c.Gone = false;
        a.Contacts.Add(c);
        b.Contacts.Add(c);
        _fresh.Add(c);
    }

    // New pairs (usually none, a few when someone walks into a zone) join the list in key order.
    private void TakeInFresh()
    {
        if (_fresh.Count == 0) return;
        SortByKey(_fresh);
        _merged.Clear();
        int i = 0, j = 0;
        while (i < _pairs.Count || j < _fresh.Count)
        {
            if (i < _pairs.Count && _pairs[i].Gone) { _pairs[i].A = _pairs[i].B = null!; _spare.Push(_pairs[i++]); continue; }
            if (j >= _fresh.Count || (i < _pairs.Count && _pairs[i].Key <= _fresh[j].Key)) _merged.Add(_pairs[i++]);
            else _merged.Add(_fresh[j++]);
        }
        (_pairs, _merged) = (_merged, _pairs);
        _merged.Clear();
        _fresh.Clear();
        _anyGone = false;
    }

    private static void SortByKey(List<TriggerContact> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int k = i;
            while (k > 0 && list[k - 1].Key > c.Key) { list[k] = list[k - 1]; k--; }
            list[k] = c;
        }
    }

    // Volumes that changed since the last step (moved, reshaped, turned moving or still, came into the
    // world), those that changed at the last step, and whether the set of volumes changed.
    private readonly List<TriggerVolume> _touched = new();
    private readonly List<TriggerVolume> _unsettled = new();
    private bool _volumeSetChanged;
    private int _unsettledStill;

    internal void Touch(TriggerVolume v)
    {
        if (v.Touched) return;
        v.Touched = true;
        _touched.Add(v);
    }

    // Brings the world shapes of the volumes that changed up to date and keeps the lists of moving and
    // still volumes. The still ones keep their grid from step to step: it is built again only when one
    // of them left its floor cells, or the set of still volumes changed.
    private void RefreshShapes()
    {
        // what changed at the last step has settled, unless it changed again
        foreach (var v in _unsettled) v.Settled = true;
        _unsettled.Clear();
        _unsettledStill = 0;
        bool gridStale = false;
        for (int i = 0; i < _touched.Count; i++)
        {
            var v = _touched[i];
            v.Touched = false;
            if (!v.InWorld) continue;
            v.RefreshWorld();
            bool moved = v.ShapeStamp != v.StepShapeStamp, turned = v.StepMoving != v.isMoving;
            if (!moved && !turned) continue;
            v.StepShapeStamp = v.ShapeStamp;
            v.StepMoving = v.isMoving;
            v.Settled = false;
            _unsettled.Add(v);
            if (turned) _volumeSetChanged = true;
            if (!v.isMoving)
            {
                _unsettledStill++;
                if (!SameCells(v)) gridStale = true; // in the same cells the grid still holds
            }
        }
        _touched.Clear();
        if (_volumeSetChanged)
        {
            _volumeSetChanged = false;
            _moving.Clear();
            _staticBefore.Clear();
            _staticBefore.AddRange(_static);
            _static.Clear();
            foreach (var v in _volumes) (v.isMoving ? _moving : _static).Add(v);
            _movingChanged = true;
            // a walker coming or going leaves the still volumes' grid as it is
            if (!SameList(_static, _staticBefore)) gridStale = true;
            _staticBefore.Clear();
        }
        if (gridStale) _grid.Build(_static);
    }

    private readonly List<TriggerVolume> _staticBefore = new();

    private static bool SameList(List<TriggerVolume> a, List<TriggerVolume> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static bool SameCells(TriggerVolume v)
    {
        ref var w = ref v.World;
        return StaticVolumeGrid.Cell(w.MinX) == v.CellX0 && StaticVolumeGrid.Cell(w.MaxX) == v.CellX1
            && StaticVolumeGrid.Cell(w.MinZ) == v.CellZ0 && StaticVolumeGrid.Cell(w.MaxZ) == v.CellZ1;
    }

    private void Tell()
    {
        // Enter / stay in key order. A callback may switch a volume off: its pairs are gone then. No pair
        // is added before the next step, so the list only loses pairs on the way.
        var pairs = _pairs;
        int n = pairs.Count, step = _stepNumber;
        bool anyLeaves = false;
        for (int i = 0; i < n; i++)
        {
            var c = pairs[i];
            if (c.Gone) continue;
            if (c.Seen != step) { anyLeaves = true; continue; }
            int kind = c.Fresh ? 0 : 1;
            c.Told = true;
            c.Fresh = false;
            SceneObject a = c.A.Object, b = c.B.Object;
            Dispatch(a, b, kind);
            Dispatch(b, a, kind);
        }
        // then the leaves, in the same order (a pair that stayed above cannot have turned into one)
        if (anyLeaves)
        {
            for (int i = 0; i < n; i++)
            {
                var c = pairs[i];
                if (c.Gone || c.Seen == step) continue;
                c.Gone = true;
                _anyGone = true;
                c.A.Contacts.Remove(c);
                c.B.Contacts.Remove(c);
                SceneObject a = c.A.Object, b = c.B.Object;
                Dispatch(a, b, 2);
                Dispatch(b, a, 2);
            }
        }
        if (_anyGone) DropGone();
    }

    private void DropGone()
    {
        int write = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var c = _pairs[i];
            if (c.Gone) { c.A = c.B = null!; _spare.Push(c); }
            else _pairs[write++] = c;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
        _anyGone = false;
    }

    private void Dispatch(SceneObject obj, SceneObject other, int kind)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        // Components added during the step have not started, so the list as it stands now is the whole of it.
        var hearers = obj.TriggerHearers;
        for (int i = 0; i < hearers.Length; i++)
        {
            var c = hearers[i];
            if (!c.isActiveAndEnabled || !c.Started) continue;
            _runtime.GuardTrigger(c, kind, other);
            if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        }
    }
}
