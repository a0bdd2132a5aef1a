using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game;

/// <summary>Rest pose of one stack slot.</summary>
public struct GoodCollectPointData
{
    public Vector3 position;
    public Quaternion rotation;
}

/// <summary>
/// The sway of a carried stack. Every slot has a damped-follow constraint on the slot below it, all
/// under one rig. From the height of the stack it picks which slots sway: a short stack sways freely,
/// a tall one only at its top, a very tall one stands still. Told after every transfer, and recounts
/// each frame by itself. Under reduced motion the rig is off.
/// </summary>
[PresentationOnly]
public sealed class WobbleFx : Component
{
    public const float DAMP = 0.0125f;
    public const float DAMP_ROTATION_TALL = 0.025f;

    public List<SceneNode> _goodCollectPoints = new();
    /// <summary>Constraint i acts on slot i.</summary>
    public List<DampedFollow> _goodCollectPointDampers = new();
    public Rig? _rig;
    /// <summary>Keeps the rig off.</summary>
    public bool _isStiff;
    public List<Good> _collectedGoods = new();
    public Dictionary<SceneNode, GoodCollectPointData>? _goodCollectPointData;

    protected override void OnFirstFrame()
    {
        _collectedGoods ??= new List<Good>();
        if (_goodCollectPointData == null) SetGoodsRigging();
    }

    protected override void OnEnabled() => SetRigWeight(_isStiff ? 0f : 1f);

    protected override void OnDisabled() => SetRigWeight(0f);

    protected override void OnFrame()
    {
        // under reduced motion the stack stands still: its height alone tells its weight
        if (_isStiff || Scene.Runtime.ReducedMotion)
        {
            SetRigWeight(0f);
            return;
        }
        SetRigWeight(1f);
        UpdateWobble();
    }

    /// <summary>Records every slot's local pose as its rest pose.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_goodCollectPointData))]
    public void SetGoodsRigging()
    {
        _goodCollectPointData = new Dictionary<SceneNode, GoodCollectPointData>();
        if (_goodCollectPoints == null) return;
        foreach (var slot in _goodCollectPoints)
        {
            if (!slot.Exists()) continue;
            _goodCollectPointData[slot] = new GoodCollectPointData { position = slot.localPosition, rotation = slot.localRotation };
        }
    }

    /// <summary>The goods on the slots, bottom first: the good on each occupied slot's first child.</summary>
    public void UpdateCarriedGoods()
    {
        _collectedGoods ??= new List<Good>();
        _collectedGoods.Clear();
        if (_goodCollectPoints == null) return;
        foreach (var slot in _goodCollectPoints)
        {
            if (!slot.Exists() || slot.childCount == 0) continue;
            var good = slot.GetChild(0).Object.GetComponent<Good>();
            if (good != null) _collectedGoods.Add(good);
        }
    }

    /// <summary>Recounts the stack, puts the slots back to rest and sets which of them sway.</summary>
    public void UpdateWobble()
    {
        // told by a carrier before this component's own first frame
        if (_goodCollectPointData == null) SetGoodsRigging();
        UpdateCarriedGoods();
        int n = _collectedGoods.Count;

        foreach (var slot in _goodCollectPoints)
        {
            if (!slot.Exists() || !_goodCollectPointData.TryGetValue(slot, out var rest)) continue;
            slot.localPosition = rest.position;
            slot.localRotation = rest.rotation;
        }

        if (n <= 0) return;
        if (n <= 3)
        {
            for (int i = 1; i < n; i++) OnWobble(i);
        }
        else if (n <= 12)
        {
            for (int i = 1; i < n; i++)
            {
                if (i < n - 4) OffWobble(i);
                else OnWobble(i);
            }
        }
        else if (n <= 17)
        {
            for (int i = 1; i < n; i++)
            {
                if (i <= n - 4) OffWobble(i);
                else OnWobble(i, DAMP, DAMP_ROTATION_TALL);
            }
        }
        else
        {
            OffAllWobble();
        }
    }

    public void OnWobble(int index) => OnWobble(index, DAMP, DAMP);

    public void OnWobble(int index, float dampPosition, float dampRotation) => SetDamper(index, 1f, dampPosition, dampRotation);

    public void OffWobble(int index) => SetDamper(index, 0f, 0f, 0f);

    public void OffAllWobble()
    {
        if (_goodCollectPointDampers == null) return;
        for (int i = 0; i < _goodCollectPointDampers.Count; i++) OffWobble(i);
    }

    private void SetDamper(int index, float weight, float dampPosition, float dampRotation)
    {
        // a stack taller than the constraints: the slots past them have none to set
        if (_goodCollectPointDampers == null || index < 0 || index >= _goodCollectPointDampers.Count) return;
        var d = _goodCollectPointDampers[index];
        if (d == null) return;
        d.weight = weight;
        d.dampPosition = dampPosition;
        d.dampRotation = dampRotation;
    }

    private void SetRigWeight(float weight)
    {
        if (_rig.Exists()) _rig.weight = weight;
    }
}
