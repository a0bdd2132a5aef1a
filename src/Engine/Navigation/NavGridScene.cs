using System.Numerics;
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Navigation;

public sealed partial class NavGrid
{
    // Floor ring kept free round the furniture, so that the open floor beyond the grid connects everywhere.
    private const float BakeMargin = 2f;
    // Colliders wholly below this height are floor plates; wholly above the agents' heads they are beams.
    private const float FloorTolerance = 0.05f;
    private const float AgentHeight = 1.8f;

    /// <summary>
    /// A grid covering the scene's blocking solid colliders (active, enabled, <c>blocksNavigation</c>) with
    /// a margin, open beyond its bounds. Colliders on characters (agents, the player's mover) are not
    /// obstacles; nor are floor plates or anything hanging above head height. <paramref name="reuse"/>: a grid
    /// this one replaces, whose arrays it may take over. <paramref name="extra"/> adds footprints to keep off
    /// that no solid stands in.
    /// </summary>
    public static NavGrid BakeFromScene(Scene scene, float cellSize = DefaultCellSize, float agentRadius = DefaultAgentRadius, NavGrid? reuse = null, IEnumerable<NavObstacle>? extra = null)
    {
        var obstacles = new List<NavObstacle>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var o in extra ?? [])
        {
            obstacles.Add(o);
            float reach = o.Shape == NavObstacleShape.Circle ? o.Radius : MathF.Sqrt(o.HalfX * o.HalfX + o.HalfZ * o.HalfZ);
            minX = MathF.Min(minX, o.X - reach);
            maxX = MathF.Max(maxX, o.X + reach);
            minZ = MathF.Min(minZ, o.Z - reach);
            maxZ = MathF.Max(maxZ, o.Z + reach);
        }
        if (scene != null)
        {
            var solids = scene.Physics.Solids;
            for (int i = 0; i < solids.Count; i++)
            {
                var s = solids[i];
                if (!s.blocksNavigation || !s.isActiveAndEnabled || IsCharacter(s.Object)) continue;
                var (center, half, yaw) = s.Footprint;
                if (s.World.MaxY <= FloorTolerance || s.World.MinY >= AgentHeight) continue;
                obstacles.Add(NavObstacle.Box(center.X, center.Y, half.X, half.Y, yaw));
                minX = MathF.Min(minX, s.World.MinX);
                maxX = MathF.Max(maxX, s.World.MaxX);
                minZ = MathF.Min(minZ, s.World.MinZ);
                maxZ = MathF.Max(maxZ, s.World.MaxZ);
            }
            var agents = SceneNavigation.Of(scene).Agents;
            for (int i = 0; i < agents.Count; i++)
            {
                Vector3 p = agents[i].Node.position;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        if (minX > maxX)
        {
            minX = minZ = 0f;
            maxX = maxZ = 0f;
        }
        float margin = BakeMargin + Math.Max(agentRadius, 0f);
        var grid = new NavGrid(minX - margin, minZ - margin, maxX + margin, maxZ + margin, cellSize, reuse) { OpenBeyondBounds = true };
        grid.Bake(obstacles, agentRadius);
        return grid;
    }

    private static bool IsCharacter(SceneObject? o)
    {
        for (; o != null; o = o.parentObject)
        {
            if (o.GetComponent<NavAgent>() != null || o.GetComponent<CharacterMover>() != null) return true;
        }
        return false;
    }
}
