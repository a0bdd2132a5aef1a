using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;
using DessertShop.Game.Content;
using DessertShop.Game.Tests.Content;

namespace DessertShop.Game.Tests.Progression;

/// <summary>
/// Standing on a pad is what the picture shows: in every built shop, a character whose drawn feet overlap a
/// drawn pad by a quarter of their width, as the shop's own camera projects them, is inside the pad's trigger,
/// from whichever side it comes; a clear step further out it is not.
/// </summary>
public class PadReachTests
{
    /// <summary>A clear step: the length of one stride of our people, between the drawn feet and the drawn pad.</summary>
    private const float Step = 1.0f;
    private const float Overlap = 0.25f;

    private static readonly string[] Shops = ["Mart1", "Mart2", "Mart3", "Mart4", "Mart5"];

    /// <summary>Every kind of pad: how to find its trigger objects in a built shop, and its drawn pad under each.</summary>
    private static readonly Dictionary<string, (Func<Scene, IEnumerable<SceneObject>> find, string drawn)> Kinds = new()
    {
        ["build area"] = (s => s.FindAll<BuildArea>(includeInactive: true).Select(a => a.Object), "Pad"),
        ["pick-up zone"] = (s => Tagged(s, Player.TAG_MACHINE_PRODUCT), "Pad"),
        ["drop zone"] = (s => Tagged(s, Player.TAG_MACHINE_MATERIAL), "Pad"),
        ["serving spot"] = (s => Tagged(s, Player.TAG_COUNTER_DESK), "Pad"),
        ["clearing spot"] = (s => Tagged(s, Player.TAG_TABLE), "Trashes/ClearSpot/Pad"),
    };

    public static TheoryData<string, string> Pads()
    {
        var rows = new TheoryData<string, string>();
        foreach (var shop in Shops)
            foreach (var kind in Kinds.Keys)
                rows.Add(shop, kind);
        return rows;
    }

    private static IEnumerable<SceneObject> Tagged(Scene s, string tag) => s.FindAllWithTag(tag);

    [Theory]
    [MemberData(nameof(Pads))]
    public void Feet_on_the_drawn_pad_are_inside_its_trigger_and_a_clear_step_away_outside(string shop, string kind)
    {
        var (rt, host) = BuiltShop(shop);
        var scene = rt.Scene;
        var gm = GameManager.Of(scene)!;
        gm.collectedMoney = 0; // standing on an area must not pay it off and take it away
        var player = gm.Player!;
        player.GetComponent<PlayerController>()!.enabled = false;
        var playerVolume = player.GetComponent<TriggerVolume>()!;
        var camera = Camera.Main(scene)!;
        var follow = gm._Camera!;

        var (find, drawnPath) = Kinds[kind];
        var pads = find(scene).ToList();
        Assert.NotEmpty(pads);

        var failures = new List<string>();
        foreach (var pad in pads)
        {
            bool wasActive = pad.activeSelf;
            // an area stands where its station will: while it waits, the station is not on the floor
            var built = Built(scene, pad).Where(o => o.activeSelf).ToList();
            foreach (var o in built) o.SetActive(false);
            pad.SetActive(true);
            host.RunFrames(1);
            var drawn = pad.Find(drawnPath)?.GetComponent<ModelRenderer>();
            Assert.True(drawn?.model != null, $"{shop} {kind} '{pad.name}' has no drawn pad at {drawnPath}");
            var volume = pad.GetComponent<TriggerVolume>()!;
            var padPoints = Corners(drawn);
            var centre = padPoints.Aggregate(Vector3.Zero, (a, p) => a + p) / padPoints.Count;
            centre.Y = 0f;

            foreach (var dir in Directions(pad.Node))
            {
                Vector2[] Feet(float t) => Project(camera, follow, player, centre + dir * t, dir, FeetCorners(player));
                Vector2[] PadOnScreen() => padPoints.Select(p => Screen(camera, p)).ToArray();
                // where the drawn feet first touch the drawn pad, coming from afar
                float touch = Solve(t => Intersect(Feet(t), PadOnScreen()));
                var feet = Feet(touch);
                var from = Screen(camera, centre + dir * touch);
                var toPad = Screen(camera, centre) - from;
                var axis = Vector2.Normalize(toPad);
                float width = feet.Max(f => Vector2.Dot(f, axis)) - feet.Min(f => Vector2.Dot(f, axis));
                // the follow camera keeps the character still on the screen: the pad's picture moves past it
                Feet(touch + 0.1f);
                float pixelsPerUnit = Vector2.Distance(Screen(camera, centre) - Screen(camera, centre + dir * (touch + 0.1f)), toPad) / 0.1f;
                float inside = touch - Overlap * width / pixelsPerUnit;
                float outside = touch + Step;
                string where = $"{shop} {kind} '{pad.name}' from ({dir.X:0.00}, {dir.Z:0.00})";

                Assert.True(Intersect(Feet(inside), PadOnScreen()), $"{where}: the feet at {inside:0.00} do not overlap the pad");
                if (!Touching(host, rt, player, playerVolume, volume, centre + dir * inside, dir))
                    failures.Add($"{where}: feet a quarter on the pad ({inside:0.00} out) are not inside the trigger");
                if (Touching(host, rt, player, playerVolume, volume, centre + dir * outside, dir))
                    failures.Add($"{where}: a clear step away ({outside:0.00} out) is still inside the trigger");
            }
            pad.SetActive(wasActive);
            foreach (var o in built) o.SetActive(true);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(0, rt.ErrorCount);
    }

    [Theory]
    [InlineData("Mart1")]
    [InlineData("Mart2")]
    [InlineData("Mart3")]
    [InlineData("Mart4")]
    [InlineData("Mart5")]
    public void No_two_pads_of_a_built_shop_reach_into_each_other(string shop)
    {
        var (rt, _) = BuiltShop(shop);
        var pads = Kinds.Where(k => k.Key != "build area").SelectMany(k => k.Value.find(rt.Scene)).Distinct().ToList();
        for (int i = 0; i < pads.Count; i++)
            for (int j = i + 1; j < pads.Count; j++)
            {
                var a = Floor(pads[i].GetComponent<TriggerVolume>()!);
                var b = Floor(pads[j].GetComponent<TriggerVolume>()!);
                Assert.False(Intersect(a, b), $"{shop}: the triggers of '{pads[i].name}' ({pads[i].parentObject?.name}) and '{pads[j].name}' ({pads[j].parentObject?.name}) overlap");
            }
    }

    // ----- the shop -----

    private static (Runtime rt, HeadlessHost host) BuiltShop(string shop)
    {
        var prefs = new MemoryPreferenceStore();
        var layout = ShopLayoutLoader.LoadShop(shop)!;
        foreach (var a in layout.buildAreas)
        {
            prefs.SetString(Keys.LOCK_STATUS + a.name, "True");
            prefs.SetInt(Keys.EVENT_COMPLETE + a.name, 1);
        }
        prefs.SetString(Tutorial5Manager.KEY_TRUCK_ANI, "");
        var (rt, host, _) = Mart1SceneTests.Start(shop, prefs);
        host.RunFrames(2);
        return (rt, host);
    }

    /// <summary>What a build area builds (nothing for any other pad).</summary>
    private static IEnumerable<SceneObject> Built(Scene scene, SceneObject pad)
    {
        var area = ShopLayoutLoader.LoadShop(scene.Name)!.buildAreas.Find(a => a.name == pad.name);
        return area == null ? [] : area.unlocks.Select(n => scene.Find(n)).OfType<SceneObject>();
    }

    /// <summary>The four sides of the pad, its four corners, and up, down, left and right on the screen.</summary>
    private static IEnumerable<Vector3> Directions(SceneNode pad)
    {
        var layout = ShopLayoutLoader.LoadShop(pad.Object.Scene!.Name)!;
        float padYaw = MathF.Atan2(pad.forward.X, pad.forward.Z) * MathUtil.Rad2Deg;
        for (int i = 0; i < 8; i++) yield return Along(padYaw + 45f * i);
        for (int i = 0; i < 4; i++) yield return Along(layout.camera.yaw + 90f * i);
    }

    private static Vector3 Along(float yaw) => new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));

    /// <summary>The farthest distance out from the pad's centre at which the condition still holds (it holds at the centre).</summary>
    private static float Solve(Func<float, bool> holds)
    {
        float lo = 0f, hi = 12f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (holds(mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static bool Touching(HeadlessHost host, Runtime rt, Player player, TriggerVolume own, TriggerVolume pad, Vector3 at, Vector3 dir)
    {
        Place(player, at, dir);
        host.RunFrames(3); // a physics step or two
        return rt.Scene.Physics.AreTouching(own, pad);
    }

    /// <summary>The character stands at a floor point, facing the pad it walks up to.</summary>
    private static void Place(Player player, Vector3 at, Vector3 dir)
    {
        player.Node.position = at;
        player.Node.rotation = MathUtil.Yaw(MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg);
    }

    // ----- the picture -----

    /// <summary>The drawn feet at a floor point, seen by the follow camera standing where it follows the character to.</summary>
    private static Vector2[] Project(Camera camera, CameraFollow follow, Player player, Vector3 at, Vector3 dir, Func<List<Vector3>> feet)
    {
        Place(player, at, dir);
        camera.Node.position = at + follow.offset + new Vector3(0f, follow.height, 0f);
        return feet().Select(p => Screen(camera, p)).ToArray();
    }

    private static Func<List<Vector3>> FeetCorners(Player player) => () =>
        player.Object.GetComponentsInChildren<ModelRenderer>(includeInactive: true)
            .Where(r => r.Object.name is "LegL" or "LegR")
            .SelectMany(r => PartCorners(r).MinBy(part => part.Min(p => p.Y))!)
            .ToList();

    private static List<Vector3> Corners(ModelRenderer r) => PartCorners(r).SelectMany(p => p).ToList();

    /// <summary>The corners of every part of a drawn model, in the world.</summary>
    private static IEnumerable<Vector3[]> PartCorners(ModelRenderer r)
    {
        var world = r.Node.worldMatrix;
        foreach (var part in r.model!.Parts)
        {
            var half = part.Size / 2f;
            var corners = new Vector3[8];
            for (int k = 0; k < 8; k++)
            {
                var local = new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
                corners[k] = Vector3.Transform(part.Position + Vector3.Transform(local, part.Rotation), world);
            }
            yield return corners;
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreen(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The floor rectangle of a box volume (x, z).</summary>
    private static Vector2[] Floor(TriggerVolume v)
    {
        var h = v.size / 2f;
        return new[] { new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z), new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, h.Z) }
            .Select(c => v.Node.TransformPoint(v.center + c)).Select(p => new Vector2(p.X, p.Z)).ToArray();
    }

    /// <summary>Whether the convex hulls of two point sets overlap (no separating axis among their edges).</summary>
    private static bool Intersect(Vector2[] a, Vector2[] b)
    {
        var ha = Hull(a);
        var hb = Hull(b);
        foreach (var hull in new[] { ha, hb })
            for (int i = 0; i < hull.Count; i++)
            {
                var e = hull[(i + 1) % hull.Count] - hull[i];
                var n = new Vector2(-e.Y, e.X);
                float aMin = ha.Min(p => Vector2.Dot(p, n)), aMax = ha.Max(p => Vector2.Dot(p, n));
                float bMin = hb.Min(p => Vector2.Dot(p, n)), bMax = hb.Max(p => Vector2.Dot(p, n));
                if (aMax <= bMin + 1e-4f || bMax <= aMin + 1e-4f) return false;
            }
        return true;
    }

    private static List<Vector2> Hull(Vector2[] points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var v in p)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        return hull;
    }
}
