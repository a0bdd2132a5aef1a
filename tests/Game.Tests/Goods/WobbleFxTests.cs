/*
 * Runs WobbleFx on a carrier rig: tests fill or empty the stack slots, advance the game frame by
 * frame, and read back damper settings, rig weight or slot poses. xUnit builds a new instance for
 * each test case, so the constructor gives every case its own game, carrier and effect. Carry sets
 * the stack height, Walk moves the carrier, and Sway measures a slot against its rest place. After
 * Carry the tests run at least one frame before they read the dampers.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.TestSupport;

namespace DessertShop.Game.Tests.Goods;

/// <summary>A carrier with eighteen stack slots and the rig the shop's carriers get.</summary>
public class WobbleFxTests
{
    private const int SlotCount = 18;
    private readonly TestGame _game = new();
    private readonly SceneObject _carrier;
    private readonly SceneNode _slotParent;
    private readonly List<SceneNode> _slots;
    private readonly WobbleFx _fx;

    public WobbleFxTests()
    {
        _carrier = _game.Create("Carrier");
        (_slotParent, _slots) = AgentTemplates.StackSlots(_carrier, SlotCount);
        _fx = AgentTemplates.StackWobble(_carrier, _slotParent, _slots);
    }

    /// <summary>
    /// Dampers and slots share one index: damper i is the one expected to move slot i.
    /// </summary>
    private DampedFollow Damper(int i) => _fx._goodCollectPointDampers[i];

    /// <summary>Goods on slots 0 … n−1, as a carrier leaves them.</summary>
    private void Carry(int n)
    {
        // Walks over every slot, so the height becomes n whatever it was before. Carry(6) and then
        // Carry(2) keeps the goods on slots 0 and 1 and destroys those on 2 to 5.
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = _slots[i];
            if (i < n && slot.childCount == 0) _game.Create("Good" + i, slot).AddComponent(new Good { goodName = Good.ICE_CREAM });
            if (i >= n && slot.childCount > 0) _game.Scene.DestroyNow(slot.GetChild(0).Object);
        }
    }

    /// <summary>Where the slot stands in the slot parent's space, against its rest place.</summary>
    private Vector3 Sway(int slot) =>
        _slotParent.InverseTransformPoint(_slots[slot].position) - new Vector3(0f, slot * AgentTemplates.StackSlotSpacing, 0f);

    /// <summary>
    /// Covers speed / 60 along +Z before each frame, so Walk(7f, 6) is 0.7 units in a tenth of a
    /// second. A speed of 0 still runs the frames, which is how a test lets the stack swing out
    /// after a stop.
    /// </summary>
    private void Walk(float speed, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            _carrier.Node.position += new Vector3(0f, 0f, speed / 60f);
            _game.Frames(1);
        }
    }

    [Theory]
    // stack height, first and last swaying slot (none: -1), rotation damping of the swaying ones
    [InlineData(1, -1, -1, 0f)]
    [InlineData(3, 1, 2, WobbleFx.DAMP)]
    [InlineData(4, 1, 3, WobbleFx.DAMP)]
    [InlineData(6, 2, 5, WobbleFx.DAMP)]
    [InlineData(12, 8, 11, WobbleFx.DAMP)]
    [InlineData(13, 10, 12, WobbleFx.DAMP_ROTATION_TALL)]
    [InlineData(15, 12, 14, WobbleFx.DAMP_ROTATION_TALL)]
    [InlineData(17, 14, 16, WobbleFx.DAMP_ROTATION_TALL)]
    [InlineData(18, -1, -1, 0f)]
    public void The_stack_height_decides_which_slots_sway(int n, int first, int last, float rotationDamping)
    {
        Carry(n);
        _game.Frames(1);

        for (int i = 0; i < n; i++)
        {
            var d = Damper(i);
            // In the -1 rows, i <= last is false for every i from 0 up, so no slot is expected to
            // sway.
            bool sways = i >= first && i <= last && first > 0;
            Assert.True(sways == (d.weight == 1f), $"slot {i} of {n}: weight {d.weight}");
            if (sways)
            {
                Assert.Equal(WobbleFx.DAMP, d.dampPosition);
                Assert.Equal(rotationDamping, d.dampRotation);
            }
            else
            {
                Assert.Equal(0f, d.dampPosition);
                Assert.Equal(0f, d.dampRotation);
            }
        }
    }

    [Fact]
    public void Slots_above_a_shrunk_stack_keep_their_settings_and_a_very_tall_stack_stiffens_them_all()
    {
        // Six goods set slots 2 to 5 swaying; two goods add slot 1 without touching the others.
        // Going from 6 straight to 2 is what shows that emptied slots are not reset.
        Carry(6);
        _game.Frames(1);
        Carry(2);
        _game.Frames(1);
        // slot 1 now sways; the emptied slots 2 … 5 are left as they were
        for (int i = 1; i <= 5; i++) Assert.Equal(1f, Damper(i).weight);

        // Eighteen fills every slot, so the whole damper list can be checked, including the
        // settings left over from the two smaller stacks.
        Carry(18);
        _game.Frames(1);
        Assert.All(_fx._goodCollectPointDampers, d => Assert.Equal(0f, d.weight));
    }

    [Fact]
    public void A_stack_sways_against_the_carriers_acceleration_and_settles_back()
    {
        Carry(4);
        _game.Frames(10);
        Assert.True(Vector3.Distance(new Vector3(0f, 3 * AgentTemplates.StackSlotSpacing, 0f), _slots[3].localPosition) < 1e-5f, $"top slot at {_slots[3].localPosition}");

        // setting off forwards: the top lags behind, more than the slots below it
        Walk(7f, 6);
        // Sway works in the slot parent's space, so the carrier's own travel cancels out. The walk
        // goes along +Z, which makes a negative Z a lag.
        Assert.True(Sway(3).Z < -0.02f, $"top at {Sway(3)} while speeding up");
        Assert.True(Sway(3).Z < Sway(1).Z, "the top lags most");
        // With four goods slots 1 to 3 sway and slot 0 does not, so its position can be compared
        // exactly.
        Assert.Equal(Vector3.Zero, _slots[0].localPosition);

        // walking on steadily: back upright
        Walk(7f, 90);
        Assert.True(Sway(3).Length() < 0.005f, $"top at {Sway(3)} at a steady walk");

        // stopping: the top swings on, forwards, and comes to rest again
        Walk(0f, 6);
        Assert.True(Sway(3).Z > 0.02f, $"top at {Sway(3)} while stopping");
        Walk(0f, 120);
        Assert.True(Sway(3).Length() < 0.001f, $"top at {Sway(3)} at rest");
        Assert.True(MathUtil.AngleBetween(_slots[3].localRotation, Quaternion.Identity) < 0.1f);
    }

    [Fact]
    public void A_sway_never_leaves_the_slots_off_their_rest_pose_once_the_rig_stops()
    {
        Carry(4);
        _game.Frames(2);
        Walk(7f, 5);
        // Proves the stack is caught in mid-sway; without it the rest pose checks below would also
        // pass for a stack that never moved.
        Assert.NotEqual(Vector3.Zero, Sway(3));

        _fx._isStiff = true;
        _game.Frames(1);
        Assert.Equal(0f, _fx._rig!.weight);
        for (int i = 0; i < 4; i++)
        {
            // One frame after going stiff the slots must be exactly at rest: the pose is put back
            // at once, with no time to settle.
            Assert.Equal(new Vector3(0f, i * AgentTemplates.StackSlotSpacing, 0f), _slots[i].localPosition);
            Assert.Equal(Quaternion.Identity, _slots[i].localRotation);
        }

        // and a stiff stack stays put whatever the carrier does
        Walk(7f, 5);
        Walk(0f, 5);
        Assert.Equal(new Vector3(0f, 3 * AgentTemplates.StackSlotSpacing, 0f), _slots[3].localPosition);
    }

    [Fact]
    public void The_rig_is_on_only_while_the_wobble_is_enabled_and_not_stiff()
    {
        Carry(3);
        _game.Frames(1);
        Assert.Equal(1f, _fx._rig!.weight);

        _fx.enabled = false;
        // No frame runs between the switch and the check, so the weight has to change as enabled
        // is set.
        Assert.Equal(0f, _fx._rig.weight);
        _fx.enabled = true;
        Assert.Equal(1f, _fx._rig.weight);

        _fx._isStiff = true;
        _fx.enabled = false;
        _fx.enabled = true;
        Assert.Equal(0f, _fx._rig.weight);
    }

    [Fact]
    public void A_carrier_copied_from_a_template_sways_its_own_slots()
    {
        // The effect is wired on the template first, so its references to slots and dampers must
        // point at the copy's own objects after Instantiate.
        var template = SceneObject.CreateTemplate("Shelver");
        var (parent, slots) = AgentTemplates.StackSlots(template, 4);
        AgentTemplates.StackWobble(template, parent, slots);

        var copy = _game.Scene.Instantiate(template)!;
        var fx = copy.GetComponentInChildren<WobbleFx>()!;
        var copySlots = fx._goodCollectPoints;
        // Two steps up, from slot to slot parent to carrier, must end at the copy.
        Assert.All(copySlots, s => Assert.Same(copy, s.Object.parentObject!.parentObject));
        Assert.All(fx._goodCollectPointDampers, d => Assert.Contains(d, fx._rig!.constraints));
        for (int i = 0; i < 3; i++) _game.Create("Good" + i, copySlots[i]).AddComponent(new Good { goodName = Good.ICE_CREAM });
        _game.Frames(2);

        for (int f = 0; f < 6; f++)
        {
            // 0.12 units a frame is 7.2 units a second, this time along X, so the lag shows as a
            // negative X.
            copy.Node.position += new Vector3(0.12f, 0f, 0f);
            _game.Frames(1);
        }
        var top = copySlots[2].Object.Node;
        var local = top.parent!.InverseTransformPoint(top.position);
        Assert.True(local.X < -0.005f, $"the copy's top slot lags: {local}");
        Assert.Equal(new Vector3(0f, 2 * AgentTemplates.StackSlotSpacing, 0f), slots[2].localPosition);
    }
}
