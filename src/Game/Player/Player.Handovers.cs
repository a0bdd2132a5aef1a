using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>
/// The character's short waits before a good or a bill moves on, run as delayed calls with a reused
/// state instead of a new routine each time: the character hands things on many times a minute.
/// </summary>
public sealed partial class Player
{
    // Filled each time it is rented; it lets go of the good and its target when it is returned.
    private sealed class Handover
    {
        public Player player = null!;
        public Good good = null!;
        public SceneNode target = null!;
        public string? sound;
        public bool vibrate, toBin;
        public Action? callback;
        public readonly List<SceneObject> bills = new();
    }

    private readonly Stack<Handover> _handovers = new();

    // A routine waits at least one frame, even for no time at all; so does a handover.
    private const float AT_LEAST_A_FRAME = 1e-4f;

    private Handover RentHandover()
    {
        var h = _handovers.Count > 0 ? _handovers.Pop() : new Handover();
        h.player = this;
        return h;
    }

    private void ReturnHandover(Handover h)
    {
        h.good = null!;
        h.target = null!;
        h.callback = null;
        h.bills.Clear();
        _handovers.Push(h);
    }

    /// <summary>What <see cref="TransferMaterialRoutine"/> does, without a routine.</summary>
    private void Transfer(Good good, SceneNode target, float delay, string? soundName, bool isVibrate, Action? callback)
    {
        _isCollectingGood = true;
        var h = RentHandover();
        (h.good, h.target, h.sound, h.vibrate, h.callback, h.toBin) = (good, target, soundName, isVibrate, callback, false);
        Invoke(LandAction, h, Math.Max(delay, AT_LEAST_A_FRAME));
    }

    /// <summary>What <see cref="ThrowItemRoutine"/> does, without a routine.</summary>
    private void Throw(Good good, SceneNode target, float delay)
    {
        _isCollectingGood = true;
        var h = RentHandover();
        (h.good, h.target, h.toBin) = (good, target, true);
        Invoke(LandAction, h, Math.Max(delay, AT_LEAST_A_FRAME));
    }

    private static readonly Action<Handover> LandAction = static h =>
    {
        var p = h.player;
        if (h.toBin) p.LandThrow(h.good, h.target);
        else p.LandTransfer(h.good, h.target, h.sound, h.vibrate, h.callback);
        p.ReturnHandover(h);
    };

    /// <summary>What <see cref="CollectMoney"/> does, without a routine or an array of bills.</summary>
    private void CollectMoneyFrom(IPointOfSale pointOfSale)
    {
        var h = RentHandover();
        if (pointOfSale.TakeOneMoney(h.bills) == 0)
        {
            ReturnHandover(h);
            return;
        }
        Invoke(FlyAction, h, Math.Max(CreditBills(h.bills.Count), AT_LEAST_A_FRAME));
    }

    private static readonly Action<Handover> FlyAction = static h =>
    {
        h.player.FlyBills(h.bills);
        h.player.ReturnHandover(h);
    };
}
