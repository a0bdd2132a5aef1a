using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game.Content;

/// <summary>The pads the player works at: their drawn square, the light that greets the player, and their reach.</summary>
public static class PadTemplates
{
    /// <summary>
    /// The work pad of a zone: drawn as large as the zone asks, swelling while the player stands on it, lit as
    /// the player comes near. The zone's trigger is sized to the drawing once the shop is built.
    /// </summary>
    public static void Work(SceneObject zone)
    {
        var volume = zone.GetComponent<TriggerVolume>();
        var size = volume != null ? new Vector2(volume.size.X, volume.size.Z) : new Vector2(1.6f);
        var pad = Make.Look(zone, "Pad", PadModels.SquarePad(Make.Models(zone), size.X, size.Y));
        var grow = Make.BoxVolume(pad, new Vector3(size.X, 2f, size.Y), new Vector3(0f, 1f, 0f));
        pad.AddComponent(new InteractiveAreaSqure());
        Glowing(zone, Vector2.Zero, size, volume, grow);
    }

    /// <summary>Adds the light and the reach to a pad drawn at <paramref name="centre"/>, <paramref name="size"/> on its holder's floor.</summary>
    public static PadGlow Glowing(SceneObject holder, Vector2 centre, Vector2 size, params TriggerVolume?[] volumes)
    {
        var light = Make.Look(holder, "Glow", PadModels.Glow(Make.Models(holder), size.X, size.Y), new Vector3(centre.X, 0f, centre.Y));
        var renderer = light.GetComponent<Engine.Rendering.ModelRenderer>()!;
        renderer.visible = false;
        var glow = new PadGlow { drawnCentre = centre, drawnHalf = size / 2f, glow = renderer };
        foreach (var v in volumes)
            if (v != null) glow.volumes.Add(v);
        holder.AddComponent(glow);
        return glow;
    }

    /// <summary>
    /// Sizes every pad's trigger from its drawing and the shop's camera. A build area is never on the floor with
    /// what it builds, nor with what the areas it brings build, so those are not parted from it.
    /// </summary>
    public static void Fit(ShopContext ctx, SceneObject player)
    {
        var pads = ctx.Staging.GetComponentsInChildren<PadGlow>(includeInactive: true).Where(p => !p.Object.IsTemplate).ToList();
        var areas = ctx.Layout.buildAreas.ToDictionary(a => a.name);
        var later = new Dictionary<PadGlow, List<SceneNode>>();
        foreach (var a in ctx.Layout.buildAreas)
        {
            if (!ctx.Objects.TryGetValue(a.name, out var areaObj) || areaObj.GetComponent<PadGlow>() is not { } pad) continue;
            var seen = new HashSet<string>();
            var todo = new Stack<string>(a.unlocks);
            while (todo.Count > 0)
            {
                var n = todo.Pop();
                if (!seen.Add(n)) continue;
                if (areas.TryGetValue(n, out var next)) foreach (var m in next.unlocks) todo.Push(m);
            }
            later[pad] = seen.Where(ctx.Objects.ContainsKey).Select(n => ctx.Objects[n].Node).ToList();
        }
        static bool Under(SceneNode? node, SceneNode root)
        {
            for (; node != null; node = node.parent)
                if (node == root) return true;
            return false;
        }
        bool Before(PadGlow area, PadGlow other) => later.TryGetValue(area, out var nodes) && nodes.Any(n => Under(other.Node, n));
        float radius = player.GetComponent<TriggerVolume>()?.radius ?? 0.5f;
        var cam = ctx.Layout.camera;
        PadReach.Fit(pads, cam.pitch, cam.yaw, radius, (a, b) => !Before(a, b) && !Before(b, a));
    }
}
