/*
 * Puts a character into trigger zones and checks how the player code drives the item popup, the
 * reward-box timer and the props in its hands. The zone tests place a volume at Zone, let a frame
 * pass, move the character in and advance game time before they assert. Going to PlayerRig.Away
 * for a few frames ends a visit, so that coming back counts as a new one. The hand-prop test needs
 * no zone and changes the carried stack between frames instead.
 */
using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game.Tests.PlayerWork;

public class PlayerZoneTests
{
    private static readonly Vector3 Zone = new(10f, 0f, 0f);

    /// <summary>
    /// The popup starts hidden, so finding it active later means the player code opened it.
    /// </summary>
    private static (ItemManager item, SceneObject window) MakeItemZone(PlayerRig rig)
    {
        var zone = rig.Volume("ItemSpeed", Player.TAG_ITEM, Zone, size: 4f);
        var item = zone.AddComponent<ItemManager>();
        var window = rig.Game.Create("UIForItem");
        var bg = rig.Game.Create("BG", window.Node);
        rig.Game.Create("BtnTicket", bg.Node);
        rig.Game.Create("Btn", bg.Node);
        window.SetActive(false);
        item.UIForItem = window;
        return (item, window);
    }

    /// <summary>
    /// Opening the popup sets timeScale to 0, so closing it has to restore 1 or scaled game time
    /// would stay frozen for the rest of the test.
    /// </summary>
    private static void ClosePopup(PlayerRig rig, SceneObject window)
    {
        window.SetActive(false);
        rig.Game.Runtime.Time.timeScale = 1f;
    }

    [Fact]
    public void The_item_popup_opens_once_per_visit_when_the_character_stands_still()
    {
        // no walking here: the stick is read but the character stays in the zone
        var rig = new PlayerRig(withController: false);
        var (_, window) = MakeItemZone(rig);
        rig.Frames(1);
        // With the stick half pushed, being inside the zone is not enough: isInItem turns true but
        // the popup waits for the stick to return to zero.
        rig.Stick(0.5f, 0f);
        rig.MoveTo(Zone);
        rig.Seconds(0.5f);
        Assert.False(window.activeSelf);
        Assert.True(rig.Player.isInItem);

        rig.Stick(0f, 0f);
        rig.Seconds(0.1f);
        Assert.True(window.activeSelf);
        Assert.Equal(0f, rig.Game.Runtime.Time.timeScale);

        ClosePopup(rig, window);
        rig.Seconds(0.5f);
        Assert.False(window.activeSelf);

        rig.MoveTo(PlayerRig.Away);
        rig.Frames(3);
        rig.MoveTo(Zone);
        rig.Seconds(0.1f);
        Assert.True(window.activeSelf);
    }

    [Fact]
    public void The_reward_box_ring_fills_over_its_countdown_and_hides_at_the_end()
    {
        var rig = new PlayerRig();
        rig.Volume("RewardBox", Player.TAG_REWARD_BOX, Zone);
        rig.Frames(1);
        // The flag opens the box to the player; the next test leaves it untouched and gets no
        // countdown from the same zone.
        rig.Manager.flagForMovie = true;
        rig.MoveTo(Zone);
        rig.Seconds(1.5f);
        Assert.True(rig.Player.isInBox);
        Assert.True(rig.Timer.activeSelf);
        var fill = rig.TimerFill.GetComponent<FillAmount>();
        Assert.NotNull(fill);
        // The countdown lasts 3 s, so 1.5 s inside gives about 0.5; precision 1 compares to one
        // decimal place.
        Assert.Equal(rig.Player.boxTime / 3f, fill.value, 1);
        Assert.InRange(fill.value, 0.4f, 0.6f);

        // 1.5 s + 1.6 s = 3.1 s, just past the end of the countdown.
        rig.Seconds(1.6f);
        Assert.False(rig.Player.isInBox);
        Assert.False(rig.Timer.activeSelf);

        rig.MoveTo(PlayerRig.Away);
        rig.Frames(3);
        Assert.Equal(0f, rig.Player.boxTime);
    }

    [Fact]
    public void The_reward_box_does_nothing_while_the_video_is_not_offered()
    {
        var rig = new PlayerRig();
        rig.Volume("RewardBox", Player.TAG_REWARD_BOX, Zone);
        rig.Frames(1);
        rig.MoveTo(Zone);
        rig.Seconds(1f);
        Assert.False(rig.Player.isInBox);
        Assert.False(rig.Timer.activeSelf);
    }

    [Fact]
    public void Hand_props_follow_the_bottom_good_and_the_slots_rise_by_its_carry_offset()
    {
        var rig = new PlayerRig();
        rig.Player.corn = rig.Game.Create("Corn", rig.Character.Node);
        rig.Player.tray = rig.Game.Create("Tray", rig.Character.Node);
        // Taken before the first frame, while no carry offset has been applied.
        var rest = rig.Player.goodCollectPointParent!.localPosition;
        rig.Frames(1);
        Assert.False(rig.Player.corn.activeSelf);
        Assert.False(rig.Player.tray.activeSelf);

        var cakes = rig.Carry(Good.CAKE, 2);
        // The bottom cake alone is given an offset here, and the slot parent must move by exactly
        // that amount from rest.
        cakes[0].goodDescription = new GoodDescription { goodName = Good.CAKE, carryPositionOffset = new Vector3(0f, 0.25f, 0.1f) };
        rig.Frames(1);
        Assert.True(rig.Player.tray.activeSelf);
        Assert.False(rig.Player.corn.activeSelf);
        Assert.Equal(rest + new Vector3(0f, 0.25f, 0.1f), rig.Player.goodCollectPointParent.localPosition);

        // The ice cream gets no offset in this test, so the parent must return to rest rather than
        // keep the cake's shift.
        rig.Player.collectedGoods.Clear();
        rig.Carry(Good.ICE_CREAM, 1);
        rig.Frames(1);
        Assert.True(rig.Player.corn.activeSelf);
        Assert.False(rig.Player.tray.activeSelf);
        Assert.Equal(rest, rig.Player.goodCollectPointParent.localPosition);
    }
}
