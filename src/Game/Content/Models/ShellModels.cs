/*
 * Builds the fixed scenery of a shop: floor, ground outside, walls, and decorations such as plants
 * and signs. Each method asks the model cache for a key and passes a callback that adds the
 * shapes, so a parameter the callback uses has to be part of the key, or different sizes would
 * share one model. Floor and Outside work in the coordinates of the layout, while the other models
 * are built around their own origin and have to be placed by the caller. Flat layers lie a few
 * thousandths apart in height to keep them from flickering.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>The shop's floor, walls and surroundings, sized from the layout.</summary>
public static class ShellModels
{
    /// <summary>
    /// Walls are centred on their line, so half the thickness, 0.2, lies on either side. The white
    /// coping comes on top of WallHeight and brings a tall wall to 3.56.
    /// </summary>
    public const float WallHeight = 3.4f, LowWallHeight = 0.9f, WallThickness = 0.4f;

    /// <summary>Cream checker tiles over the interior: a light slab with the dark tiles as one mesh.</summary>
    public static Model Floor(ModelCache models, float minX, float maxX, float minZ, float maxZ, float tile) =>
        models.Get($"floor{minX},{maxX},{minZ},{maxZ},{tile}", "Floor", k =>
        {
            float w = maxX - minX, d = maxZ - minZ;
            // Centred at -0.05 with a height of 0.1, the slab has its top at exactly y = 0, the
            // level people stand on.
            k.Box(new Vector3((minX + maxX) / 2f, -0.05f, (minZ + maxZ) / 2f), new Vector3(w, 0.1f, d), Palette.FloorLight);
            // Rounding up covers a remainder: a width of 10 with tiles of 3 gives 4 columns. The
            // tile size has to be above zero.
            int nx = (int)MathF.Ceiling(w / tile), nz = (int)MathF.Ceiling(d / tile);
            var tiles = new QuadMeshBuilder();
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < nz; j++)
                {
                    // Squares with an even sum stay empty and let the light slab show through, so
                    // only half the checker needs geometry.
                    if ((i + j) % 2 == 0) continue;
                    float x0 = minX + i * tile, z0 = minZ + j * tile;
                    // Cuts the last row and column at the edge of the floor. With width 10 and
                    // tile 3, column 3 starts at 9 and is only 1 wide.
                    float sx = MathF.Min(tile, maxX - x0), sz = MathF.Min(tile, maxZ - z0);
                    // A full builder is handed over as its own mesh before the next tile is added,
                    // so a large floor becomes several meshes and loses no tile.
                    if (tiles.IsFull) { k.Mesh(new BuiltMesh(tiles.Build(), Palette.FloorDark)); tiles = new QuadMeshBuilder(); }
                    tiles.Add(new Vector3(x0 + sx / 2f, 0.004f, z0 + sz / 2f), sx, sz);
                }
            // Hands over the last, partly filled builder; a floor of a single tile has no dark
            // squares and adds no mesh.
            if (tiles.Count > 0) k.Mesh(new BuiltMesh(tiles.Build(), Palette.FloorDark));
        });

    /// <summary>Grass all round, a pavement in front of the shop and a road beyond it.</summary>
    public static Model Outside(ModelCache models, float minX, float maxX, float frontZ, float pavementDepth) =>
        models.Get($"outside{minX},{maxX},{frontZ},{pavementDepth}", "Outside", k =>
        {
            float cx = (minX + maxX) / 2f;
            // Outdoor heights go up in order: grass -0.02, patches -0.012, road -0.01, road dashes
            // -0.005, pavement 0, slabs 0.003. A new layer needs a height of its own.
            k.Plane(new Vector3(cx, -0.02f, frontZ + 10f), 160f, 140f, Palette.Grass);
            // The street lies towards smaller Z: the pavement runs from frontZ down to frontZ -
            // pavementDepth.
            float pz = frontZ - pavementDepth / 2f;
            k.Box(new Vector3(cx, -0.04f, pz), new Vector3(maxX - minX + 12f, 0.08f, pavementDepth), Palette.Pavement);
            const float slab = 1.5f;
            // Rounds down so that no slab sticks out. A shop 20 wide has a pavement of 32, which
            // gives 21 columns and leaves 0.5 plain at the +X end.
            int sx = (int)((maxX - minX + 12f) / slab), sz = (int)(pavementDepth / slab);
            var slabs = new QuadMeshBuilder();
            for (int i = 0; i < sx; i++)
                for (int j = 0; j < sz; j++)
                    if ((i + j) % 2 == 0)
                        slabs.Add(new Vector3(minX - 6f + (i + 0.5f) * slab, 0.003f, frontZ - (j + 0.5f) * slab), slab * 0.96f, slab * 0.96f);
            if (slabs.Count > 0) k.Mesh(new BuiltMesh(slabs.Build(), Palette.PavementDark));
            k.Box(new Vector3(cx, -0.01f, frontZ - pavementDepth - 0.2f), new Vector3(maxX - minX + 12f, 0.12f, 0.4f), Palette.White);
            // The kerb takes the first 0.4 beyond the pavement and the road is 8 wide, so its
            // centre lies 0.4 + 4 further out.
            float rz = frontZ - pavementDepth - 4.4f;
            k.Plane(new Vector3(cx, -0.01f, rz), 160f, 8f, Palette.Road);
            for (int i = -18; i <= 18; i++)
                k.Plane(new Vector3(cx + i * 4f, -0.005f, rz), 2f, 0.25f, Palette.White);
            // grass patches for texture
            for (int i = 0; i < 14; i++)
            {
                // The remainders scatter the patches without a random source, so the same layout
                // gives the same picture each time.
                float x = minX - 10f + (i * 7.3f) % (maxX - minX + 20f);
                float z = frontZ + ((i * 5.1f) % 30f) + 4f;
                // A patch that would fall within the shop's width, plus 1 on either side, moves to
                // the right of it. With minX -10 and maxX 10, patch 2 lands at x = -5.4 and is
                // moved to 10 + 4 + 2 = 16.
                k.Plane(new Vector3(x < minX - 1f || x > maxX + 1f ? x : maxX + 4f + i, -0.012f, z), 3f, 2f, Palette.GrassDark);
            }
        });

    /// <summary>A tall wall along its local X, with a pink skirting, a pink band and a window strip.</summary>
    public static Model Wall(ModelCache models, float length, bool windows) => models.Get($"wall{length},{windows}", "Wall", k =>
    {
        float t = WallThickness, h = WallHeight;
        k.Box(0, h / 2f, 0, length, h, t, Palette.Wall);
        // Trim and windows sit on the +Z face only, so the caller has to turn that side towards
        // the viewer.
        k.Box(0, 0.15f, t / 2f + 0.02f, length, 0.3f, 0.04f, Palette.Trim);
        k.Box(0, 1.05f, t / 2f + 0.03f, length, 0.12f, 0.06f, Palette.Trim);
        k.Box(0, h + 0.08f, 0, length + 0.1f, 0.16f, t + 0.16f, Palette.White);
        k.Box(0, h - 0.1f, t / 2f + 0.03f, length, 0.1f, 0.06f, Palette.Trim);
        if (windows)
        {
            // One window for each full 4.5 of length, but at least one, which also keeps the
            // division below from meeting zero. A length of 10 gives 2 windows, centred at -2.5
            // and 2.5.
            int n = Math.Max(1, (int)(length / 4.5f));
            float step = length / n;
            for (int i = 0; i < n; i++)
            {
                float x = -length / 2f + step * (i + 0.5f);
                k.Box(x, 2.15f, t / 2f + 0.01f, step * 0.62f, 1.3f, 0.04f, Palette.WindowFrame);
                // Frame, glass and middle bar each reach a little further out than the one before,
                // or the glass would vanish behind the frame.
                k.Box(x, 2.15f, t / 2f + 0.03f, step * 0.56f, 1.18f, 0.04f, Palette.Window);
                k.Box(x, 2.15f, t / 2f + 0.05f, 0.06f, 1.18f, 0.03f, Palette.WindowFrame);
                k.Box(x, 1.5f, t / 2f + 0.12f, step * 0.66f, 0.06f, 0.22f, Palette.White);
            }
        }
    });

    /// <summary>A low wall with a planter of flowers on top (the sides facing the camera).</summary>
    public static Model LowWall(ModelCache models, float length) => models.Get($"lowwall{length}", "LowWall", k =>
    {
        float t = WallThickness, h = LowWallHeight;
        k.Box(0, h / 2f, 0, length, h, t, Palette.Wall);
        k.Box(0, 0.12f, 0, length + 0.02f, 0.24f, t + 0.04f, Palette.Trim);
        k.Box(0, h + 0.05f, 0, length + 0.1f, 0.1f, t + 0.2f, Palette.White);
        int n = Math.Max(1, (int)(length / 2.4f));
        float step = length / n;
        for (int i = 0; i < n; i++)
        {
            float x = -length / 2f + step * (i + 0.5f);
            // The bush starts at h + 0.055, inside the white cap that ends at h + 0.1, so no gap
            // shows under it.
            k.Ellipsoid(new Vector3(x, h + 0.28f, 0), new Vector3(step * 0.85f, 0.45f, 0.5f), i % 3 == 0 ? Palette.PlantDark : Palette.PlantGreen);
            k.Box(x - 0.35f, h + 0.5f, 0.1f, 0.2f, 0.16f, 0.2f, i % 2 == 0 ? Palette.Flower1 : Palette.Flower2, 20f);
            k.Box(x + 0.4f, h + 0.47f, -0.08f, 0.18f, 0.16f, 0.18f, i % 2 == 0 ? Palette.White : Palette.Flower1, 40f);
        }
    });

    /// <summary>A corner pillar.</summary>
    public static Model Pillar(ModelCache models, float height) => models.Get($"pillar{height}", "Pillar", k =>
    {
        k.Box(0, height / 2f, 0, 0.7f, height, 0.7f, Palette.White);
        k.Box(0, 0.15f, 0, 0.76f, 0.3f, 0.76f, Palette.Trim);
    });

    /// <summary>The menu board that hangs on the back wall.</summary>
    public static Model MenuBoard(ModelCache models) => models.Get("menuboard", "MenuBoard", k =>
    {
        // Centred on the origin, unlike the standing models, so it has to be placed at the height
        // where it hangs.
        k.Box(0, 0, 0, 3.2f, 1.2f, 0.08f, Palette.WoodDark);
        k.Box(0, 0, 0.05f, 3.0f, 1.0f, 0.04f, Palette.Dark);
        ColorRgba[] c = { Palette.Strawberry, Palette.Vanilla, Palette.Mint, Palette.MachineYellow };
        // The count has to match the four colours above. Rows lie 0.22 apart, from 0.33 to -0.33,
        // which centres them on the board.
        for (int i = 0; i < 4; i++)
        {
            k.Sphere(new Vector3(-1.15f, 0.33f - i * 0.22f, 0.08f), 0.14f, c[i]);
            k.Box(-0.35f, 0.33f - i * 0.22f, 0.08f, 1.2f, 0.06f, 0.02f, Palette.White);
            k.Box(1.0f, 0.33f - i * 0.22f, 0.08f, 0.4f, 0.06f, 0.02f, Palette.MachineYellow);
        }
    });

    /// <summary>A round poster of an ice cream on the wall.</summary>
    public static Model Poster(ModelCache models, int look) => models.Get($"poster{look}", "Poster", k =>
    {
        // Only odd or even matters here, yet the key holds the full number, so looks 0 and 2 are
        // equal models under two keys.
        var bg = look % 2 == 0 ? Palette.Trim : Palette.MachineYellow;
        k.Box(0, 0, 0, 1.2f, 1.5f, 0.05f, Palette.White);
        k.Box(0, 0, 0.03f, 1.05f, 1.35f, 0.03f, bg);
        k.ConeDown(new Vector3(0, -0.25f, 0.07f), 0.4f, 0.6f, Palette.ConeWaffle);
        k.Sphere(new Vector3(0, 0.18f, 0.07f), 0.5f, look % 2 == 0 ? Palette.Vanilla : Palette.Strawberry);
        k.Sphere(new Vector3(0, 0.48f, 0.07f), 0.16f, Palette.Cherry);
    });

    public static Model Plant(ModelCache models, int look) => models.Get($"plant{look}", "Plant", k =>
    {
        k.Cyl(new Vector3(0, 0.3f, 0), 0.7f, 0.6f, Palette.Pot);
        k.Cyl(new Vector3(0, 0.58f, 0), 0.76f, 0.08f, Palette.Pot.Scale(0.9f));
        if (look % 2 == 0)
        {
            k.Ellipsoid(new Vector3(0, 1.2f, 0), new Vector3(0.9f, 1.3f, 0.9f), Palette.PlantGreen);
            k.Ellipsoid(new Vector3(0.18f, 1.6f, 0.1f), new Vector3(0.5f, 0.7f, 0.5f), Palette.PlantDark);
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.PI * 2f / 5f;
                // Five leaves stand in a ring, 72 degrees apart. The tilt follows the same angle,
                // so each leans outwards: leaf 0 sits at +Z and tips 25 degrees about X, towards
                // +Z.
                k.CapsuleR(new Vector3(MathF.Sin(a) * 0.22f, 1.05f, MathF.Cos(a) * 0.22f), 0.22f, 0.9f, i % 2 == 0 ? Palette.PlantGreen : Palette.PlantDark,
                    new Vector3(MathF.Cos(a) * 25f, 0, -MathF.Sin(a) * 25f));
            }
            k.Sphere(new Vector3(0, 1.4f, 0), 0.24f, Palette.Flower1);
        }
    });

    public static Model Tree(ModelCache models, int look) => models.Get($"tree{look}", "Tree", k =>
    {
        k.Cyl(new Vector3(0, 1.0f, 0), 0.4f, 2.0f, Palette.WoodDark);
        var green = look % 2 == 0 ? Palette.PlantGreen : Palette.GrassDark;
        // The crown reaches down to 1.5 and hides the top of the trunk, which ends at 2.0.
        k.Sphere(new Vector3(0, 2.6f, 0), 2.2f, green);
        k.Sphere(new Vector3(0.6f, 3.2f, 0.2f), 1.4f, green.Scale(1.08f));
        k.Sphere(new Vector3(-0.6f, 3.0f, -0.3f), 1.3f, Palette.PlantDark);
    });

    public static Model Bush(ModelCache models) => models.Get("bush", "Bush", k =>
    {
        k.Ellipsoid(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.1f), Palette.PlantGreen);
        k.Ellipsoid(new Vector3(0.5f, 0.55f, 0.1f), new Vector3(0.9f, 0.8f, 0.8f), Palette.PlantDark);
        k.Sphere(new Vector3(-0.3f, 0.85f, 0.35f), 0.2f, Palette.Flower2);
    });

    public static Model LampPost(ModelCache models) => models.Get("lamp", "LampPost", k =>
    {
        k.Cyl(new Vector3(0, 1.8f, 0), 0.16f, 3.6f, Palette.Dark);
        k.Cyl(new Vector3(0, 0.1f, 0), 0.44f, 0.2f, Palette.Dark);
        k.Sphere(new Vector3(0, 3.75f, 0), 0.55f, Palette.Vanilla);
        k.Cyl(new Vector3(0, 4.05f, 0), 0.5f, 0.1f, Palette.Dark);
    });

    public static Model Bench(ModelCache models) => models.Get("bench", "Bench", k =>
    {
        k.Box(0, 0.5f, 0, 2.2f, 0.1f, 0.6f, Palette.Wood);
        // The backrest is on the -Z side, so someone sitting here faces +Z.
        k.Box(0, 0.9f, -0.28f, 2.2f, 0.4f, 0.08f, Palette.Wood);
        k.Box(-0.95f, 0.25f, 0, 0.1f, 0.5f, 0.56f, Palette.Dark);
        k.Box(0.95f, 0.25f, 0, 0.1f, 0.5f, 0.56f, Palette.Dark);
    });

    /// <summary>A striped parasol table outside.</summary>
    public static Model Parasol(ModelCache models) => models.Get("parasol", "Parasol", k =>
    {
        k.Cyl(new Vector3(0, 1.3f, 0), 0.1f, 2.6f, Palette.White);
        k.Cone(new Vector3(0, 2.75f, 0), 3.0f, 0.6f, Palette.Awning1);
        k.Cyl(new Vector3(0, 2.47f, 0), 3.0f, 0.06f, Palette.White);
        k.Cyl(new Vector3(0, 0.75f, 0), 1.1f, 0.08f, Palette.White);
        k.Cyl(new Vector3(0, 0.04f, 0), 0.6f, 0.08f, Palette.Dark);
    });

    /// <summary>The shop's sign on the roof: a giant cone.</summary>
    public static Model RoofSign(ModelCache models) => models.Get("roofsign", "RoofSign", k =>
    {
        k.Box(0, 0.4f, 0, 7f, 0.8f, 0.3f, Palette.CounterFront);
        k.Box(0, 0.4f, 0.16f, 6.6f, 0.56f, 0.04f, Palette.White);
        for (int i = 0; i < 6; i++)
            k.Sphere(new Vector3(-2.5f + i, 0.4f, 0.2f), 0.42f, i % 2 == 0 ? Palette.Strawberry : Palette.Mint);
        // The cone stands beyond the board, which ends at x = 3.5, so the sign is not symmetrical
        // about its origin: it reaches from -3.5 to 4.8.
        k.ConeDown(new Vector3(4.2f, 0.9f, 0), 1.0f, 1.6f, Palette.ConeWaffle);
        k.Sphere(new Vector3(4.2f, 1.95f, 0), 1.2f, Palette.Strawberry);
        k.Sphere(new Vector3(4.25f, 2.5f, 0), 0.7f, Palette.Vanilla);
        k.Sphere(new Vector3(4.3f, 2.95f, 0), 0.3f, Palette.Cherry);
    });
}
