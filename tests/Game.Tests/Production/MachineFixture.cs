using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Physics;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Production;

/// <summary>
/// A small shop floor for machine tests: a game manager (its level tables give the animation
/// speeds), good templates with their alternative looks, and machines wired as the shop builder
/// wires them (tag "Machine", material and product zones, slots, labels, markers).
/// </summary>
internal sealed class MachineFixture : ShopFixture
{
    private int _machines;

    public MachineFixture() : base(NewGame())
    {
        AddManager();
    }

    /// <summary>Machines on a floor that already has its game (the character's rig).</summary>
    public MachineFixture(TestGame game, GameManager manager) : base(game, manager) { }

    /// <summary>
    /// A machine with <paramref name="slots"/> product slots (stacked upward in front of it), as many
    /// material slots per type behind it, one label per material type, a full marker and an animator.
    /// </summary>
    public Machine Machine(Good product, int slots = 12, params Good[] materials)
    {
        var x = 10f * _machines++;
        var obj = Game.Create($"Machine{_machines}");
        obj.tag = "Machine";
        obj.Node.position = new Vector3(x, 0, 0);
        obj.AddComponent<TriggerVolume>();
        var m = obj.AddComponent<Machine>();
        m.product = product;
        m.animator = obj.AddComponent<Animator>();

        var materialZone = Game.Create("MaterialZone", obj.Node);
        materialZone.tag = "MachineMaterial";
        materialZone.Node.localPosition = new Vector3(0, 0, -3);
        materialZone.AddComponent<TriggerVolume>().size = new Vector3(2, 2, 2);
        var productZone = Game.Create("ProductZone", obj.Node);
        productZone.tag = "MachineProduct";
        productZone.Node.localPosition = new Vector3(0, 0, 3);
        productZone.AddComponent<TriggerVolume>().size = new Vector3(2, 2, 2);

        for (int i = 0; i < slots; i++)
        {
            var p = Game.Create($"ProductPoint{i}", obj.Node);
            p.Node.localPosition = new Vector3(0, 1 + 0.5f * i, 2);
            m.productPoints.Add(p.Node);
        }
        for (int k = 0; k < materials.Length; k++)
        {
            m.materialTypes.Add(materials[k]);
            for (int i = 0; i < slots; i++)
            {
                var p = Game.Create($"MaterialPoint{k}_{i}", obj.Node);
                p.Node.localPosition = new Vector3(2 * k, 1 + 0.5f * i, -2);
                m.materialPoints.Add(p.Node);
            }
            var label = Game.Create($"Label{k}", obj.Node).AddComponent<TextLabel>();
            m.markTexts.Add(label);
        }
        m.productMaxTag = Game.Create("MaxTag", obj.Node);
        m.productMaxTag.SetActive(false);
        // volumes added under a live object are picked up when it becomes active
        obj.SetActive(false);
        obj.SetActive(true);
        return m;
    }

    /// <summary>A new good in the scene, made from its template, standing beside the machines.</summary>
    public Good Spawn(Good template) => Scene.Instantiate(template, new Vector3(0, 0, -6), Quaternion.Identity)!;

    /// <summary>What a carrier does at the material zone: list the good and send it to the slot of its arrival number.</summary>
    public static void Deliver(Machine machine, Good good)
    {
        machine.materialGoods.Add(good);
        machine.DisplayMarkText();
        var slot = machine.materialPoints[machine.materialGoods.Count - 1];
        good.GotoTarget(slot, slot, null);
    }

    /// <summary>What a carrier does at the product zone: take the top of the pile.</summary>
    public Good TakeProduct(Machine machine)
    {
        var good = machine.producedGoods[^1];
        machine.producedGoods.RemoveAt(machine.producedGoods.Count - 1);
        machine.DisplayProductMaxTag();
        Scene.Destroy(good.Object);
        return good;
    }

    public void TakeAll(Machine machine)
    {
        while (machine.producedGoods.Count > 0) TakeProduct(machine);
    }
}
