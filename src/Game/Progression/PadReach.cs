using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;

namespace DessertShop.Game;

/// <summary>
/// How far a floor pad's trigger reaches past the pad as it is drawn. The player judges "I stand on it"
/// by the picture: its drawn feet on the drawn pad. The follow camera looks down from behind, so the
/// legs hide the floor just beyond the feet: a character in front of a pad covers the pad's near edge
/// and looks as if it stood on it a little before it does. Each side of a pad therefore reaches out to
/// where the feet come close to it, and the sides that face the camera reach further, by the strip of
/// floor the lower legs hide.
/// </summary>
public static class PadReach
{
    /// <summary>Half the width of the drawn feet (both shoes, set apart at the hips).</summary>
    public const float FOOT_RADIUS = 0.37f;
    /// <summary>Feet this close to a pad's edge already count as on it: at the camera's distance the gap is a few pixels.</summary>
    public const float TOUCH_SLACK = 0.3f;
    /// <summary>The height of the legs whose picture hides the floor behind the feet.</summary>
    public const float HIDING_HEIGHT = 0.6f;

    /// <summary>
    /// The trigger box of a pad in the pad's own frame (centre and half sizes on the floor, x and z), given the
    /// drawn footprint, the pad's world yaw, the follow camera's pitch and yaw, and the radius of the volume
    /// the player carries. It never comes out smaller than <paramref name="atLeast"/>, the zone its station asks for.
    /// </summary>
    public static (Vector2 centre, Vector2 half) Box(Vector2 drawnCentre, Vector2 drawnHalf, float padYaw, float cameraPitch, float cameraYaw,
        float playerRadius, (Vector2 centre, Vector2 half)? atLeast = null)
    {
        float hidden = HIDING_HEIGHT / MathF.Tan(Math.Clamp(cameraPitch, 10f, 89f) * MathUtil.Deg2Rad);
        float side = FOOT_RADIUS + TOUCH_SLACK - playerRadius;
        // the camera's view along the floor, turned into the pad's frame
        float a = (cameraYaw - padYaw) * MathUtil.Deg2Rad;
        var view = new Vector2(MathF.Sin(a), MathF.Cos(a));
        // a side whose outward normal points at the camera (against the view) is seen from the front
        float Reach(Vector2 normal) => side + hidden * MathF.Max(0f, -Vector2.Dot(normal, view));

        var min = drawnCentre - drawnHalf - new Vector2(Reach(-Vector2.UnitX), Reach(-Vector2.UnitY));
        var max = drawnCentre + drawnHalf + new Vector2(Reach(Vector2.UnitX), Reach(Vector2.UnitY));
        if (atLeast is var (c, h))
        {
            min = Vector2.Min(min, c - h);
            max = Vector2.Max(max, c + h);
        }
        return ((min + max) / 2f, (max - min) / 2f);
    }

    /// <summary>
    /// Sizes the trigger of every pad from its drawn footprint, then parts neighbours whose reaches would overlap
    /// at the middle of the floor between their drawn pads. <paramref name="mayMeet"/> says whether two pads can be
    /// on the floor at once (a build area never meets the station it builds).
    /// </summary>
    public static void Fit(IReadOnlyList<PadGlow> pads, float cameraPitch, float cameraYaw, float playerRadius, Func<PadGlow, PadGlow, bool> mayMeet)
    {
        var boxes = new WorldBox[pads.Count];
        for (int i = 0; i < pads.Count; i++)
        {
            var p = pads[i];
            float yaw = MathUtil.YawOf(p.Node.forward);
            var volume = p.volumes.Count > 0 ? p.volumes[0] : null;
            (Vector2, Vector2)? zone = volume != null ? (new Vector2(volume.center.X, volume.center.Z), new Vector2(volume.size.X, volume.size.Z) / 2f) : null;
            var (centre, half) = Box(p.drawnCentre, p.drawnHalf, yaw, cameraPitch, cameraYaw, playerRadius, zone);
            boxes[i] = WorldBox.Of(p.Node, yaw, centre, half, p.drawnCentre, p.drawnHalf);
        }

        for (int i = 0; i < pads.Count; i++)
            for (int j = i + 1; j < pads.Count; j++)
                if (boxes[i].Square && boxes[j].Square && mayMeet(pads[i], pads[j])) Part(ref boxes[i], ref boxes[j]);

        for (int i = 0; i < pads.Count; i++)
        {
            var (centre, half) = boxes[i].ToLocal();
            foreach (var v in pads[i].volumes)
            {
                v.size = new Vector3(half.X * 2f, v.size.Y, half.Y * 2f);
                v.center = new Vector3(centre.X, v.center.Y, centre.Y);
            }
        }
    }

    /// <summary>Splits two overlapping reaches at the middle of the widest gap between their drawn pads.</summary>
    private static void Part(ref WorldBox a, ref WorldBox b)
    {
        if (!(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)) return;
        float gapX = MathF.Max(b.DrawnMin.X - a.DrawnMax.X, a.DrawnMin.X - b.DrawnMax.X);
        float gapZ = MathF.Max(b.DrawnMin.Y - a.DrawnMax.Y, a.DrawnMin.Y - b.DrawnMax.Y);
        if (gapX < 0f && gapZ < 0f) return; // drawn on top of one another: nothing to part
        const float hair = 0.01f;
        if (gapX >= gapZ)
        {
            bool aLeft = a.DrawnMax.X <= b.DrawnMin.X;
            float mid = aLeft ? (a.DrawnMax.X + b.DrawnMin.X) / 2f : (b.DrawnMax.X + a.DrawnMin.X) / 2f;
            if (aLeft) { a.Max.X = MathF.Min(a.Max.X, mid - hair); b.Min.X = MathF.Max(b.Min.X, mid + hair); }
            else { b.Max.X = MathF.Min(b.Max.X, mid - hair); a.Min.X = MathF.Max(a.Min.X, mid + hair); }
        }
        else
        {
            bool aNear = a.DrawnMax.Y <= b.DrawnMin.Y;
            float mid = aNear ? (a.DrawnMax.Y + b.DrawnMin.Y) / 2f : (b.DrawnMax.Y + a.DrawnMin.Y) / 2f;
            if (aNear) { a.Max.Y = MathF.Min(a.Max.Y, mid - hair); b.Min.Y = MathF.Max(b.Min.Y, mid + hair); }
            else { b.Max.Y = MathF.Min(b.Max.Y, mid - hair); a.Min.Y = MathF.Max(a.Min.Y, mid + hair); }
        }
    }

    /// <summary>A pad's reach and drawn footprint on the world's floor (x, z), for pads turned by a quarter turn or none.</summary>
    private struct WorldBox
    {
        public Vector2 Min, Max, DrawnMin, DrawnMax;
        public bool Square;
        private SceneNode _node;
        private (Vector2 centre, Vector2 half) _local;

        public static WorldBox Of(SceneNode node, float yaw, Vector2 centre, Vector2 half, Vector2 drawnCentre, Vector2 drawnHalf)
        {
            float quarter = yaw / 90f;
            bool square = MathF.Abs(quarter - MathF.Round(quarter)) < 0.01f;
            var box = new WorldBox { _node = node, Square = square, _local = (centre, half) };
            (box.Min, box.Max) = Span(node, centre, half);
            (box.DrawnMin, box.DrawnMax) = Span(node, drawnCentre, drawnHalf);
            return box;
        }

        private static (Vector2, Vector2) Span(SceneNode node, Vector2 centre, Vector2 half)
        {
            var a = node.TransformPoint(new Vector3(centre.X - half.X, 0f, centre.Y - half.Y));
            var b = node.TransformPoint(new Vector3(centre.X + half.X, 0f, centre.Y + half.Y));
            return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
        }

        /// <summary>Back into the pad's own frame (a turned pad's span stays a box there).</summary>
        public readonly (Vector2 centre, Vector2 half) ToLocal()
        {
            if (!Square) return _local;
            var a = _node.InverseTransformPoint(new Vector3(Min.X, _node.position.Y, Min.Y));
            var b = _node.InverseTransformPoint(new Vector3(Max.X, _node.position.Y, Max.Y));
            var lo = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z));
            var hi = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z));
            return ((lo + hi) / 2f, (hi - lo) / 2f);
        }
    }
}
