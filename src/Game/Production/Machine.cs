using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>
/// A producing station with a material pile and a product pile. A cycle takes one material of every
/// required type, waits <see cref="interval"/> and lays one product; machines without materials
/// produce whenever their pile has room. Carriers fill <see cref="materialGoods"/> and take from the
/// top of <see cref="producedGoods"/>; the machine itself only adds products and consumes materials.
/// </summary>
public sealed class Machine : Component
{
    public const string TRIGGER_PLAY = "Play";
    public const string TRIGGER_PLAY_RIGHT = "PlayR";

    /// <summary>Delay between materials becoming ready and their consumption.</summary>
    private const float INPUT_DELAY = 0.5f;
    /// <summary>A consumed material waits this long before its vanishing animation.</summary>
    private const float USE_DELAY = 0.8f;
    /// <summary>A cup sinks this far into the machine when it is used.</summary>
    private const float CUP_SINK = 3f;

    public Animator? animator;
    public Good? product;
    public List<SceneNode> productPoints = new();
    public int maxProducts = 3;
    public float interval = 1f;
    public SceneNode? _goodSpawnPoint;
    public float _goodSpawnJumpHeight;
    public MaterialConsumptionOrder _materialConsumptionOrder = MaterialConsumptionOrder.FirstInFirstOut;
    public bool isCakeCutter;
    public bool isCutRight;
    public int workCount;
    public int pieceCount = 6;
    public bool isAutoSupportMaterials;
    public Machine? supplyMachine;
    public int countForPack = 4;
    public float supplyInterval = 1f;
    public bool isNeedFirstFull;
    public bool isNeedMaterials;
    public List<Good> materialTypes = new();
    public List<SceneNode> materialPoints = new();
    public List<TextLabel> markTexts = new();
    public SceneObject? productMaxTag;
    public SceneObject? materialTag;
    public SceneNode? supplierPoint;
    public SceneNode? workerPoint;
    public List<Good> producedGoods = new();
    public List<Good> materialGoods = new();
    public bool isWorking;
    public int goodCapacity = 8;
    public int makeCount;
    public GameManager? _GameManager;
    public Conveyor? _conveyorIn;
    public Conveyor? _conveyorOut;

    private bool _reportedShortPile;
    private bool _reportedNoSupply;

    private string? ProductName => product != null ? product.goodName : null;

    // ----- start and per-frame step -----

    protected override void OnFirstFrame()
    {
        _GameManager = FindManager();
        goodCapacity = productPoints.Count;
        DisplayMarkText();

        if (isNeedFirstFull)
        {
            isWorking = true;
            for (int i = 0; i < maxProducts; i++) ProduceGood();
            isWorking = false;
        }

        if (isAutoSupportMaterials) Invoke(_checkAndSupply ??= CheckAndSupply, supplyInterval);
    }

    protected override void OnFrame()
    {
        if (ProductName == Good.CUP && productMaxTag != null)
            productMaxTag.SetActive(materialGoods.Count == maxProducts);

        if (materialTag != null)
        {
            bool empty = materialGoods.Count == 0;
            materialTag.SetActive(empty);
            // Only a picture: turned to the camera while it is shown, and not at all when nothing is drawn.
            var camera = empty && !Scene.Runtime.DrawsNothing && _GameManager != null ? _GameManager._Camera : null;
            if (camera.Exists()) materialTag.Node.LookAt(camera.Node.position);
        }

        if (producedGoods.Count >= maxProducts || isWorking) return;

        if (!isNeedMaterials)
        {
            if (!isCakeCutter)
            {
                isWorking = true;
                PlayAnimation(TRIGGER_PLAY);
                Invoke(_produceGood ??= ProduceGood, interval);
                return;
            }

            // A cutter cuts maxProducts / pieceCount times, then waits until every piece is gone.
            if (producedGoods.Count == 0) workCount = pieceCount > 0 ? maxProducts / pieceCount : 0;
            if (workCount < 1) return;
            isWorking = true;
            PlayAnimation(isCutRight ? TRIGGER_PLAY_RIGHT : TRIGGER_PLAY);
            Invoke(_makeCakes ??= MakeCakes, interval * 4f / 5f);
            return;
        }

        if (materialGoods.Count > 0 && IsReadyMaterials())
        {
            isWorking = true;
            Invoke(_inputMaterials ??= InputMaterials, INPUT_DELAY);
        }
    }

    private void PlayAnimation(string trigger)
    {
        if (!animator.Exists()) return;
        animator.speed = CalculateAnimSpeed();
        animator.SetTrigger(trigger);
    }

    // ----- making products -----

    /// <summary>Lays one product on the pile; it counts as on the pile while it still travels there.</summary>
    public void ProduceGood()
    {
        isWorking = false;
        var good = MakeProduct();
        if (good == null) return;
        var slot = productPoints[producedGoods.Count];
        if (_conveyorOut.Exists()) _conveyorOut.Convey(good.Object, slot, 0.5f, null);
        else good.GotoTargetWithJump(slot, slot, _goodSpawnJumpHeight, null);
        producedGoods.Add(good);
        DisplayProductMaxTag();
    }

    /// <summary>Lays one cake piece where it is made, with a little squash instead of a flight.</summary>
    public void ProduceGoodFromCake()
    {
        var good = MakeProduct();
        if (good == null) return;
        good.PlayCakeTargetReachedAnimation();
        producedGoods.Add(good);
        DisplayProductMaxTag();
    }

    /// <summary>A new copy of the product, made at the spawn point (or its own slot), with its look chosen and parented to its slot.</summary>
    private Good? MakeProduct()
    {
        int n = producedGoods.Count;
        if (product == null || n >= productPoints.Count || !productPoints[n].Exists())
        {
            if (!_reportedShortPile)
            {
                _reportedShortPile = true;
                Log.Warn(product == null
                    ? $"machine '{name}' has no product template; nothing is made"
                    : $"machine '{name}' has no product slot {n} (it has {productPoints.Count}); nothing is made");
            }
            return null;
        }
        var slot = productPoints[n];
        var from = _goodSpawnPoint.Exists() ? _goodSpawnPoint : slot;
        // products come and go all the time: a parked one is used again
        var good = Scene.Take(product, from.position, from.rotation);
        if (good == null) return null; // the template went away; the copy said why
        good.goodName = product.goodName;
        ChooseLook(good);
        good.Node.SetParent(slot, true);
        return good;
    }

    private void ChooseLook(Good good)
    {
        int looks = good.goodName switch
        {
            Good.ICE_CREAM or Good.CUP => 4,
            Good.CAKE => 6,
            _ => 0,
        };
        if (looks == 0) return;
        int index = makeCount % looks;
        makeCount++;
        if (index < good.subGoods.Count && good.subGoods[index] != null) good.subGoods[index].SetActive(true);
    }

    // ----- materials -----

    /// <summary>Takes one material of every type and schedules the product.</summary>
    public void InputMaterials()
    {
        // The cup maker waits while its packer's pile is exactly full; the per-frame step retries.
        if (ProductName == Good.CUP && supplyMachine != null && supplyMachine.producedGoods.Count == maxProducts)
        {
            isWorking = false;
            return;
        }

        bool fifo = _materialConsumptionOrder == MaterialConsumptionOrder.FirstInFirstOut;
        for (int k = 0; k < materialTypes.Count; k++)
        {
            var type = materialTypes[k];
            if (type == null) continue;
            var good = fifo ? FirstOfName(type.goodName) : LastOfName(type.goodName);
            if (good == null) continue;
            if (good.goodName == Good.CUP) good.Node.localPosition -= new Vector3(0f, CUP_SINK, 0f);
            materialGoods.Remove(good);
            UseMaterial(good, USE_DELAY);
        }

        DisplayMarkText();
        if (fifo) RearrangePosition();
        PlayAnimation(TRIGGER_PLAY);
        Invoke(_produceGood ??= ProduceGood, interval);
    }

    /// <summary>A consumed material pops, sinks and goes (along the in-belt when there is one).</summary>
    public void UseMaterial(Good good, float delay)
    {
        if (!good.Exists()) return;
        var node = good.Node;
        float y = node.position.Y;
        Tweens.Sequence(Scene, good.Object)
            .AppendInterval(delay)
            .Append(node.TweenPunchScale(new Vector3(0.5f), 0.25f, 10, 1f).SetEase(Ease.Linear))
            .Append(node.TweenMoveY(y - 1f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(_consumed ??= Consumed, good);
    }

    private Action<Good>? _consumed;
    // the timer calls, made once per machine rather than once per cycle
    private Action? _checkAndSupply, _produceGood, _makeCakes, _inputMaterials;

    private void Consumed(Good good)
    {
        if (!good.Exists()) return;
        if (_conveyorIn.Exists()) _conveyorIn.Convey(good.Object, null, 0.3f, GoneAtBeltEnd);
        else Scene.Release(good.Object);
    }

    private static readonly Action<SceneObject> GoneAtBeltEnd = static o => o.Scene?.Release(o);

    private Good? FirstOfName(string goodName)
    {
        for (int i = 0; i < materialGoods.Count; i++)
            if (materialGoods[i] != null && materialGoods[i].goodName == goodName) return materialGoods[i];
        return null;
    }

    private Good? LastOfName(string goodName)
    {
        for (int i = materialGoods.Count - 1; i >= 0; i--)
            if (materialGoods[i] != null && materialGoods[i].goodName == goodName) return materialGoods[i];
        return null;
    }

    private int CountOfName(string goodName)
    {
        int c = 0;
        for (int i = 0; i < materialGoods.Count; i++)
            if (materialGoods[i] != null && materialGoods[i].goodName == goodName) c++;
        return c;
    }

    /// <summary>True when every required type has at least one material in the pile.</summary>
    public bool IsReadyMaterials()
    {
        for (int k = 0; k < materialTypes.Count; k++)
            if (materialTypes[k] != null && FirstOfName(materialTypes[k].goodName) == null) return false;
        return true;
    }

    /// <summary>True when the good is an accepted material and its type still has room.</summary>
    public bool CanCollectGood(Good good)
    {
        if (good == null) return false;
        for (int k = 0; k < materialTypes.Count; k++)
            if (materialTypes[k] != null && materialTypes[k].goodName == good.goodName)
                return CountOfName(good.goodName) < maxProducts;
        return false;
    }

    /// <summary>The type-grouped slot of a material in the pile, or none.</summary>
    public SceneNode? CalcGoodPos(Good good)
    {
        int index = materialGoods.IndexOf(good);
        if (index < 0) return null;
        int k = TypeIndex(good.goodName);
        if (k < 0) return null;
        int j = 0;
        for (int i = 0; i < index; i++)
            if (materialGoods[i] != null && materialGoods[i].goodName == good.goodName) j++;
        return SlotOf(k, j);
    }

    /// <summary>Snaps every material to its type-grouped slot, without a tween.</summary>
    public void RearrangePosition()
    {
        for (int k = 0; k < materialTypes.Count; k++)
        {
            if (materialTypes[k] == null) continue;
            string goodName = materialTypes[k].goodName;
            int j = 0;
            for (int i = 0; i < materialGoods.Count; i++)
            {
                var good = materialGoods[i];
                if (good == null || good.goodName != goodName) continue;
                var slot = SlotOf(k, j++);
                if (slot != null && good.Exists()) good.Node.SetPositionAndRotation(slot.position, slot.rotation);
            }
        }
    }

    private int TypeIndex(string goodName)
    {
        for (int k = 0; k < materialTypes.Count; k++)
            if (materialTypes[k] != null && materialTypes[k].goodName == goodName) return k;
        return -1;
    }

    private SceneNode? SlotOf(int typeIndex, int j)
    {
        int i = typeIndex * goodCapacity + j;
        return i >= 0 && i < materialPoints.Count ? materialPoints[i] : null;
    }

    // ----- cake cutter -----

    public void MakeCakes() => StartRoutine(MakeCakesFunction());

    private IEnumerator<Wait> MakeCakesFunction()
    {
        float speed = CalculateAnimSpeed();
        yield return Wait.Seconds(0.2f / speed);
        int pieces = Math.Min(pieceCount, maxProducts - producedGoods.Count);
        for (int i = 0; i < pieces; i++)
        {
            // the gap before each further piece grows
            yield return Wait.Seconds(0.055f * i / speed);
            ProduceGoodFromCake();
        }
        isWorking = false;
        workCount--;
    }

    // ----- feeding another machine -----

    /// <summary>Turns a pack of products into one material of the supplied machine, on a timer.</summary>
    public void CheckAndSupply()
    {
        var target = supplyMachine;
        if (target != null)
        {
            if (producedGoods.Count >= countForPack
                && target.materialGoods.Count < target.materialPoints.Count
                && target.producedGoods.Count < maxProducts)
            {
                for (int i = producedGoods.Count - 1; i >= 0; i--)
                {
                    var good = producedGoods[i];
                    producedGoods.RemoveAt(i);
                    if (good == null) continue;
                    // the bottom product stands in for the pack; the rest go
                    if (i == 0) target.materialGoods.Add(good);
                    else Tweens.Interval(Scene, 0.5f, good.Object).OnComplete(GoneAtBeltEnd, good.Object);
                }
                DisplayProductMaxTag();
            }
            target.maxProducts = maxProducts;
            target.DisplayMarkText();
        }
        else if (!_reportedNoSupply)
        {
            _reportedNoSupply = true;
            Log.Warn($"machine '{name}' feeds another machine but has none set");
        }
        Invoke(_checkAndSupply ??= CheckAndSupply, supplyInterval);
    }

    // ----- labels and markers -----

    /// <summary>Label k reads the count of material type k over the capacity ("2/6").</summary>
    public void DisplayMarkText()
    {
        int n = Math.Min(markTexts.Count, materialTypes.Count);
        for (int k = 0; k < n; k++)
        {
            var label = markTexts[k];
            if (label == null || materialTypes[k] == null) continue;
            int c = CountOfName(materialTypes[k].goodName);
            label.SetText(CachedTexts.Fraction(c, maxProducts));
        }
    }

    /// <summary>Shows the full marker exactly when the product pile is full (the cup maker's marker follows its materials instead).</summary>
    public void DisplayProductMaxTag()
    {
        if (productMaxTag == null || ProductName == Good.CUP) return;
        productMaxTag.SetActive(producedGoods.Count == maxProducts);
    }

    /// <summary>Playback speed: the slowest interval of the machine's speed table over its interval.</summary>
    public float CalculateAnimSpeed()
    {
        var gm = _GameManager.Exists() ? _GameManager : FindManager();
        if (gm == null || !(interval > 0f)) return 1f;
        var table = ProductName == Good.CAKE ? gm.cakeOvenSpeedValue : gm.mixerSpeedValue;
        if (table == null || table.Length == 0) return 1f;
        float max = table[0];
        for (int i = 1; i < table.Length; i++) if (table[i] > max) max = table[i];
        float speed = max / interval;
        return speed > 0f && float.IsFinite(speed) ? speed : 1f;
    }

    private GameManager? FindManager()
    {
        return GameManager.Of(Scene) ?? Scene.FindFirst<GameManager>(true);
    }

    public void SetWorkingFinish() => isWorking = false;

    public bool IsWorking() => isWorking;
}
