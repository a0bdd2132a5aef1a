/*
 * Walks the player over a grid around the current target and checks on screen that the tutorial
 * card, the floating arrow and the edge pointer keep clear of each other and of the HUD buttons.
 * The same walk serves two modes: a new game, where TutorialManager owns the pieces, and a game
 * past the tutorial, where GuidancePointer shows them after an idle wait. The overlap tests come
 * from PointerView, and counters collected on the way prove at the end that the interesting
 * layouts were really met.
 */
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Tutorial;

/// <summary>
/// The card, the arrow and the edge pointer never cover each other or a HUD button: the player is
/// put all around the target, in the real Mart1 at two window sizes, and every frame's rects are checked.
/// </summary>
public class PointerLayoutTests
{
    /// <summary>
    /// The last value picks the mode: false for a new game with its card, true for a game past the
    /// tutorial, which has no card to check.
    /// </summary>
    public static IEnumerable<object[]> Sizes => new[]
    {
        new object[] { 1280, 720, false }, new object[] { 800, 600, false },
        new object[] { 1280, 720, true }, new object[] { 800, 600, true },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Around_the_target_no_piece_covers_another_or_a_hud_button(int width, int height, bool afterTutorial)
    {
        MemoryPreferenceStore? prefs = null;
        if (afterTutorial)
        {
            // The guide only takes over in a game past the tutorial, so the store gets the four
            // paid areas and the keys listed in GuidancePointerTests.Done.
            prefs = TutorialManagerTests.Paid(1000, "Mart1Open", "Mart1IceShowcase", "Mart1Cashier", "Mart1Table1");
            foreach (var k in GuidancePointerTests.Done)
                prefs.SetString(k, "");
        }
        var (rt, host, _) = Mart1SceneTests.Start(prefs: prefs);
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        // The target is read once below and used for the whole walk, so customers who could change
        // what is pointed at are kept out.
        foreach (var s in rt.Scene.FindAll<CustomerSpawner>(true)) s.enabled = false;
        host.RunFrames(70);
        var tm = rt.Scene.FindFirst<TutorialManager>()!;
        var guide = rt.Scene.FindFirst<GuidancePointer>()!;
        var hud = rt.Scene.FindFirst<CanvasUiManager>()!;
        var player = rt.Scene.FindFirst<Player>()!;
        // Runs 40 frames past the idle time, at 60 frames a second, so that the guide is pointing
        // before its arrow is read.
        if (afterTutorial) host.RunFrames((int)(GuidancePointer.IDLE_SECONDS * 60) + 40);

        SceneObject arrow = afterTutorial ? guide.arrow! : tm.arrow!;
        SceneObject pointer = afterTutorial ? guide.stepArrow! : tm.stepArrow!;
        Assert.True(arrow.activeSelf, "nothing is pointed at");
        var target = arrow.Node.position;
        var cam = Camera.Main(rt.Scene)!;
        var hudRects = new List<ScreenRect>();
        int cardMoved = 0, arrowHidden = 0, pointerShown = 0, arrowShown = 0, checkedFrames = 0;

        // From -18 to 18 in steps of 3 gives 13 values on each axis, so 169 positions.
        for (float dz = -18f; dz <= 18f; dz += 3f)
            for (float dx = -18f; dx <= 18f; dx += 3f)
            {
                player.Node.position = new Vector3(target.X + dx, 0f, target.Z + dz);
                host.RunFrames(2);
                // Nothing is pointed at here, so there is nothing to compare. The count of checked
                // frames after the loop stops the test from passing on skipped positions alone.
                if (!arrow.activeSelf) continue;
                checkedFrames++;
                var view = afterTutorial ? null : tm.View!;
                // The arrow object stays active while there is a target; its first child tells
                // whether the arrow is drawn. When it is not drawn, the edge pointer must be
                // showing instead.
                bool shown = arrow.Node.GetChild(0).Object.activeSelf;
                PointerView.HudRects(hud, hudRects);
                string where = $"{width}x{height}, player at ({dx}, {dz}) from the target";

                ScreenRect? card = null;
                // After the tutorial the card stays null, and the comparisons against it below
                // drop out.
                if (!afterTutorial && tm.TutorialText!.activeSelf)
                {
                    card = tm.TutorialText.GetComponent<UiRect>()!.screenRect;
                    Assert.False(PointerView.Hits(card.Value, hudRects), $"card {card} on a HUD button, {where}");
                    // A cardPlace other than 0 counts as the card having moved aside.
                    if (view!.cardPlace != 0) cardMoved++;
                }
                ScreenRect? edge = pointer.activeSelf ? pointer.GetComponent<UiRect>()!.screenRect : null;
                if (edge is { } e)
                {
                    pointerShown++;
                    Assert.False(PointerView.Hits(e, hudRects), $"edge pointer {e} on a HUD button, {where}");
                    if (card is { } c) Assert.False(PointerView.Overlaps(e, c), $"edge pointer {e} on the card {c}, {where}");
                }
                if (shown)
                {
                    arrowShown++;
                    Assert.True(PointerView.ArrowRect(cam, arrow.Node.position, out var a));
                    Assert.False(PointerView.Hits(a, hudRects), $"arrow {a} under a HUD button, {where}");
                    if (card is { } c) Assert.False(PointerView.Overlaps(a, c), $"arrow {a} under the card {c}, {where}");
                    if (edge is { } e2) Assert.False(PointerView.Overlaps(a, e2), $"arrow {a} under the edge pointer {e2}, {where}");
                    // the card keeps off the point it points at
                    if (card is { } c2) Assert.False(c2.Contains(ProjectGround(cam, target)), $"card {c2} over the target, {where}");
                }
                else
                {
                    arrowHidden++;
                    Assert.True(pointer.activeSelf, $"neither the arrow nor the edge pointer shows, {where}");
                }
            }
        Assert.True(checkedFrames > 60, $"{checkedFrames} frames checked");
        // every way of keeping clear was met on the walk
        Assert.True(arrowShown > 0 && arrowHidden > 0 && pointerShown > 0, $"arrow shown {arrowShown}, hidden {arrowHidden}, pointer {pointerShown}");
        if (!afterTutorial) Assert.True(cardMoved > 0, "the card never had to move");
        Assert.Equal(0, rt.ErrorCount);
    }

    /// <summary>
    /// The target position was taken from the arrow, which floats above the floor. Setting the
    /// height to 0 gives the screen point of the spot on the ground, which is what the card must
    /// leave visible.
    /// </summary>
    private static Vector2 ProjectGround(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreen(new Vector3(p.X, 0f, p.Z));
        return new Vector2(s.X, s.Y);
    }
}
