using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Navigation;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The people of the shop: the player, customers, staff and the driver of the ride.</summary>
public static class AgentTemplates
{
    public const float StackSlotSpacing = 0.45f;
    /// <summary>People are drawn a little larger than their models, so heads clear the counters.</summary>
    public const float PersonScale = 1.2f;
    public const int PlayerStackSlots = 12;

    /// <summary>The parts of one drawn person, so looks can be changed after building.</summary>
    public sealed class PersonRig
    {
        public required SceneObject model, head, body, armL, armR, legL, legR;
        /// <summary>Only a customer's rig has one.</summary>
        public SceneObject? bodyVip;
        public required Animator animator;
    }

    /// <summary>
    /// A person under a child "Model" that carries the animation parameters. The limbs are children
    /// named Head, Body, ArmL, ArmR, LegL, LegR, each at its pivot.
    /// </summary>
    public static PersonRig Person(ModelCache models, SceneObject parent, PersonStyle style, float scale = PersonScale)
    {
        var model = Make.Child(parent, "Model");
        model.Node.localScale = new Vector3(scale);
        var animator = model.AddComponent<Animator>();
        model.AddComponent(new CharacterAnimator { animator = animator });
        var body = Make.Look(model, "Body", PersonModels.Body(models, style), shadowRadius: 0.55f);
        var legL = Make.Look(model, "LegL", PersonModels.Leg(models, style), PersonModels.HipL);
        var legR = Make.Look(model, "LegR", PersonModels.Leg(models, style), PersonModels.HipR);
        var armL = Make.Look(model, "ArmL", PersonModels.Arm(models, style), PersonModels.ShoulderL);
        var armR = Make.Look(model, "ArmR", PersonModels.Arm(models, style), PersonModels.ShoulderR);
        var head = Make.Look(model, "Head", PersonModels.Head(models, style), PersonModels.Neck);
        return new PersonRig { model = model, animator = animator, body = body, legL = legL, legR = legR, armL = armL, armR = armR, head = head };
    }

    /// <summary>Carry slots in front of the chest, bottom first.</summary>
    public static (SceneNode parent, List<SceneNode> slots) StackSlots(SceneObject owner, int count, string parentName = "GoodCollectPoints")
    {
        var parent = Make.Child(owner, parentName, new Vector3(0f, 1.1f, 0.72f));
        var slots = new List<SceneNode>(count);
        for (int i = 0; i < count; i++) slots.Add(Make.Point(parent, "Slot" + i, new Vector3(0f, i * StackSlotSpacing, 0f)));
        return (parent.Node, slots);
    }

    /// <summary>The cone and the tray a carrier holds under ice creams and cakes (hidden until then).</summary>
    public static (SceneObject corn, SceneObject tray) HandProps(ModelCache models, SceneObject owner)
    {
        var corn = Make.Look(owner, "Corn", GoodModels.HandCone(models), new Vector3(0f, 0.86f, 0.72f));
        corn.SetActive(false);
        var tray = Make.Look(owner, "Tray", GoodModels.Tray(models), new Vector3(0f, 1.05f, 0.72f));
        tray.SetActive(false);
        return (corn, tray);
    }

    /// <summary>
    /// The sway of a carried stack: a rig on a child "StackRig" with one damped-follow constraint per
    /// slot, each on the slot below it (the base on the slot parent); all rigid until the stack grows.
    /// </summary>
    public static WobbleFx StackWobble(SceneObject owner, SceneNode slotParent, List<SceneNode> slots)
    {
        var rigObj = Make.Child(owner, "StackRig");
        var rig = new Rig();
        rigObj.AddComponent(rig);
        var dampers = new List<DampedFollow>(slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            var damper = new DampedFollow { source = i == 0 ? slotParent : slots[i - 1] };
            slots[i].Object.AddComponent(damper);
            dampers.Add(damper);
            rig.constraints.Add(damper);
        }
        var wobble = new WobbleFx { _goodCollectPoints = new List<SceneNode>(slots), _goodCollectPointDampers = dampers, _rig = rig };
        rigObj.AddComponent(wobble);
        return wobble;
    }

    /// <summary>The player: red cap, twelve stack slots, hand props, mover and a moving volume.</summary>
    public static SceneObject Player(SceneObject parent, Vector3 position, float yaw, SceneObject bill)
    {
        var o = Make.Child(parent, "Player", position, yaw);
        o.tag = "Player";
        var models = Make.Models(o);
        var rig = Person(models, o, PersonModels.Player);
        var mover = new CharacterMover { radius = 0.45f, height = 2f };
        o.AddComponent(mover);
        Make.RoundVolume(o, 0.5f, 2f, new Vector3(0f, 1f, 0f), moving: true);

        var (slotParent, slots) = StackSlots(o, PlayerStackSlots);
        var (corn, tray) = HandProps(models, o);
        var powerUp = Make.Look(o, PlayerController.POWER_UP_STACK_CHILD, PadModels.RoundPad(models, true), new Vector3(0f, 0.02f, 0f));
        powerUp.SetActive(false);

        var player = new Player
        {
            goodCollectPoints = slots,
            goodCollectPointParent = slotParent,
            corn = corn,
            tray = tray,
            moneyObj = bill,
            wobbleFx = StackWobble(o, slotParent, slots),
        };
        o.AddComponent(player);
        o.AddComponent(new PadWalker());
        o.AddComponent(new PlayerController { anim = rig.animator, speed = 7f, controller = mover });
        o.AddComponent(new Engine.UI.UiWorldBlocker { top = 2.6f });
        o.AddComponent(new PlayerLook
        {
            head = rig.head.GetComponent<ModelRenderer>(),
            body = rig.body.GetComponent<ModelRenderer>(),
            armL = rig.armL.GetComponent<ModelRenderer>(),
            armR = rig.armR.GetComponent<ModelRenderer>(),
            legL = rig.legL.GetComponent<ModelRenderer>(),
            legR = rig.legR.GetComponent<ModelRenderer>(),
        });
        return o;
    }

    /// <summary>The customer template its spawners copy; every copy dresses itself differently.</summary>
    public static SceneObject CustomerTemplate(ModelCache models, SceneObject tagTemplate)
    {
        var o = SceneObject.CreateTemplate("Customer");
        o.tag = "Customer";
        var style = PersonModels.Customer(0);
        var rig = Person(models, o, style);
        var vipBody = Make.Look(rig.model, "BodyVip", PersonModels.Body(models, PersonModels.Vip(style)), shadowRadius: 0.55f);
        vipBody.SetActive(false);
        var crown = Make.Look(rig.head, "Crown", PersonModels.Crown(models));
        var glasses = Make.Look(rig.head, "Sunglasses", PersonModels.Sunglasses(models));
        var topHat = Make.Look(rig.head, "TopHat", PersonModels.TopHat(models));
        foreach (var v in new[] { crown, glasses, topHat }) v.SetActive(false);

        var anchors = Make.Child(o, "GoodPoints", new Vector3(0f, 1.1f, 0.7f));
        var points = new SceneNode[Customer.VIP_COUNT];
        for (int i = 0; i < points.Length; i++) points[i] = Make.Point(anchors, "Anchor" + i, new Vector3(0f, i * 0.4f, 0f));
        var corn = Make.Look(o, "Corn", GoodModels.HandCone(models), new Vector3(0f, 0.86f, 0.7f));
        corn.SetActive(false);
        var plate = Make.Look(o, "CakePlate", GoodModels.CakePlate(models), new Vector3(0f, 1.05f, 0.7f));
        plate.SetActive(false);

        o.AddComponent(new NavAgent { speed = 4.5f, stoppingDistance = 0.15f });
        Make.ShopperVolume(o, 0.45f);
        o.AddComponent(new Customer
        {
            goodPoints = points,
            tag = tagTemplate,
            anim = rig.animator,
            corn = corn,
            cakePlate = plate,
            VipObjects = new[] { crown, glasses, topHat },
            SkinColor = new[] { rig.body, vipBody },
        });
        o.AddComponent(new CustomerLook
        {
            head = rig.head.GetComponent<ModelRenderer>(),
            body = rig.body.GetComponent<ModelRenderer>(),
            bodyVip = vipBody.GetComponent<ModelRenderer>(),
            armL = rig.armL.GetComponent<ModelRenderer>(),
            armR = rig.armR.GetComponent<ModelRenderer>(),
            legL = rig.legL.GetComponent<ModelRenderer>(),
            legR = rig.legR.GetComponent<ModelRenderer>(),
        });
        return o;
    }

    /// <summary>A worker body walking on a navigation agent.</summary>
    public static (SceneObject obj, PersonRig rig, NavAgent agent) Worker(SceneObject parent, string name, string tag, PersonStyle style, Vector3 position, float yaw)
    {
        var o = Make.Child(parent, name, position, yaw);
        o.tag = tag;
        var rig = Person(Make.Models(o), o, style);
        var agent = new NavAgent { speed = 2.5f, stoppingDistance = 0.15f };
        o.AddComponent(agent);
        Make.RoundVolume(o, 0.45f, 2f, new Vector3(0f, 1f, 0f), moving: true);
        return (o, rig, agent);
    }

    /// <summary>The looks a worker's <c>"look"</c> may name.</summary>
    public static readonly IReadOnlyDictionary<string, PersonStyle> Styles = new Dictionary<string, PersonStyle>
    {
        ["StaffA"] = PersonModels.StaffA,
        ["StaffB"] = PersonModels.StaffB,
        ["StaffC"] = PersonModels.StaffC,
        ["Cashier"] = PersonModels.CashierStyle,
    };

    public static PersonStyle StyleOf(string look) => look != null && Styles.TryGetValue(look, out var s) ? s : PersonModels.StaffB;
}
