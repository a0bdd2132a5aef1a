/*
 * Runs the first shop's real scene and checks the hints a player gets there: a build pad's light
 * that follows the player's distance, and the bubble over a desk with nothing to sell. Both tests
 * fill the preference store before starting the scene, because that decides which areas are
 * already open. They then change positions or goods directly and run frames until the hints have
 * caught up.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Progression;

/// <summary>What a pad and a desk tell the player before anything is done there.</summary>
public class PadGlowTests
{
    [Fact]
    public void A_pads_light_grows_smoothly_as_the_player_comes_near_is_full_on_it_and_fades_once_left()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Tutorial1Complete", "");
        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        host.RunFrames(2);
        var gm = GameManager.Of(rt.Scene)!;
        gm.collectedMoney = 0; // the area is looked at, not paid
        var area = rt.Scene.Find("Mart1Open")!;
        var glow = area.GetComponent<PadGlow>()!;
        var ring = glow.glow!;
        var player = gm.Player!.Node;
        // With the controller off, the player stays exactly where the test puts it.
        player.Object.GetComponent<PlayerController>()!.enabled = false;

        // The distance counts from the pad's drawn edge and not its centre, so 1.6 is outside and
        // -0.5 is half a unit inside. A second is run so the light has settled before it is read.
        float LitAt(float metresOut)
        {
            player.position = area.Node.position + new Vector3(-(glow.drawnHalf.X + metresOut), 0f, 0f);
            host.RunFor(1.0);
            return glow.lit;
        }

        Assert.Equal(0f, LitAt(8f));
        Assert.False(ring.visible, "no light far away");
        float near = LitAt(1.6f), nearer = LitAt(1.0f), on = LitAt(-0.5f);
        Assert.InRange(near, 0.01f, PadGlow.NEAR_GLOW);
        // Coming closer must brighten the light by at least 0.01, yet it stays within the near
        // limit until the player is on the pad, where it reaches 1.
        Assert.InRange(nearer, near + 0.01f, PadGlow.NEAR_GLOW);
        Assert.Equal(1f, on, 2);
        Assert.True(ring.visible);
        Assert.True(ring.Node.localScale.X > 1.1f, "the light grows while the player stands on the pad");

        // the light follows the player over a few frames, not at once
        player.position = area.Node.position + new Vector3(-(glow.drawnHalf.X + 8f), 0f, 0f);
        host.RunFrames(2);
        Assert.InRange(glow.lit, 0.2f, 0.99f);
        host.RunFor(1.0);
        Assert.Equal(0f, glow.lit);
        Assert.False(ring.visible);
        Assert.Equal(0, rt.ErrorCount);
    }

    [Fact]
    public void An_empty_desk_shows_a_greyed_bubble_over_the_head_of_its_queue_and_nothing_at_counter_height()
    {
        var prefs = new MemoryPreferenceStore();
        // Marks all of the shop's build areas as paid, so the desk is open from the start.
        foreach (var a in ShopLayoutLoader.LoadShop("Mart1")!.buildAreas) prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
        prefs.SetString("TutorialServeComplete", "");
        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        host.RunFrames(3);
        var desk = rt.Scene.Find("CupDesk")!.GetComponent<SalesDesk>()!;
        var root = rt.Scene.Find("Canvas")!.Find("Labels/EmptyDesk_CupDesk")!;
        var bubble = root.Find("Bubble")!;

        Assert.Empty(desk.collectedGoods);
        Assert.True(bubble.activeInHierarchy, "the empty desk says so");
        // Inactive children are searched too, so a model that is merely hidden would also fail.
        Assert.Empty(desk.materialTag!.GetComponentsInChildren<ModelRenderer>(includeInactive: true));
        Assert.Equal(desk.customerPoints![0].position, desk.materialTag.Node.position);
        var icon = bubble.Find("Icon")!.GetComponent<UiImage>()!;
        Assert.Equal("Sprite/" + desk.salesGoodName, icon.spritePath);
        Assert.Equal(DeskMarkers.Greyed, icon.color);
        Assert.Equal("!", bubble.Find("Alert")!.GetComponent<UiText>()!.text);
        // above the bubble of the customer who waits at the head of the queue
        var camera = Camera.Main(rt.Scene)!;
        var marker = root.GetComponent<UiWorldMarker>()!;
        Assert.True(marker.TryGetScreenPoint(out var at));
        float customerTag = camera.WorldToScreen(desk.customerPoints[0].position + new Vector3(0f, 3.9f, 0f)).Y;
        // Screen height is counted downward, so a smaller number is higher: the bubble has to sit
        // more than 40 above the point 3.9 over the customer's position.
        Assert.True(at.Y + marker.screenOffset.Y < customerTag - 40f, $"bubble at {at.Y + marker.screenOffset.Y}, customer's at {customerTag}");

        // Put straight into the desk's list without a carrier; the frames let the marker see it.
        desk.collectedGoods.Add(rt.Scene.CreateObject("CupPack").Add(new Good { goodName = Good.CUP_PACK }));
        host.RunFrames(2);
        Assert.False(bubble.activeInHierarchy, "a stocked desk shows no bubble");
        Assert.Equal(0, rt.ErrorCount);
    }
}
