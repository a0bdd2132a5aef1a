using System.Numerics;
using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Finding places on the floor the way the staff do.</summary>
internal static class StaffSearch
{
    /// <summary>The nearest active object with the tag, in straight line from <paramref name="from"/>; on a tie the earlier in the scene.</summary>
    public static SceneObject? Nearest(Scene scene, string tag, Vector3 from, List<SceneObject> buffer)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        buffer.Clear();
        scene.FindAllWithTag(tag, buffer);
        foreach (var o in buffer)
        {
            float d = Vector3.DistanceSquared(o.Node.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o;
            }
        }
        buffer.Clear();
        return best;
    }
}
