/*
 * Builds decoration models out of simple coloured shapes. Each method asks the ModelCache for a
 * key and passes a builder that adds the shapes; the key carries every parameter its builder uses,
 * so a new parameter must go into the key as well. Shop files reach the dressings through ByName,
 * while the painted walls and floors and the serving window are called directly. Thin layers are
 * kept a few thousandths or hundredths apart, because surfaces in the same plane would flicker.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Dressing that gives each later shop its own look: painted walls and floors over the shell, fences,
/// a windmill, the sea, a deck, string lights, the car lane. Sizes are in world units along local x and z.
/// </summary>
public static class DecorModels
{
    /// <summary>The dressings a shop file can name, by their name there; each takes the size it is given.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ModelCache, Vector2, Model>> ByName = new Dictionary<string, Func<ModelCache, Vector2, Model>>
    {
        ["fence"] = (m, s) => Fence(m, s.X),
        ["windmill"] = (m, _) => Windmill(m),
        ["trough"] = (m, _) => FarmModels.Trough(m),
        ["sea"] = (m, s) => Sea(m, s),
        ["deck"] = (m, s) => Deck(m, s),
        ["railing"] = (m, s) => Railing(m, s.X),
        ["stringLights"] = (m, s) => StringLights(m, s.X),
        ["lane"] = (m, s) => VehicleModels.Lane(m, s.X, s.Y),
        ["cartons"] = (m, _) => StorageModels.Cartons(m),
        ["hayBale"] = (m, _) => HayBale(m),
        ["neonCup"] = (m, _) => NeonCup(m),
        ["paddock"] = (m, s) => Paddock(m, s),
        ["stripedAwning"] = (m, s) => StripedAwning(m, s.X),
        ["signpost"] = (m, _) => TownModels.Signpost(m),
    };

    /// <summary>
    /// These are initialised after ByName, which works because its entries are lambdas that read
    /// the colours only when called.
    /// </summary>
    private static readonly ColorRgba FenceWhite = ColorRgba.FromHex("#FFFDF7"), Sea1 = ColorRgba.FromHex("#4FB3E0"), Sea2 = ColorRgba.FromHex("#8ED3F0");
    private static readonly ColorRgba DeckWood = ColorRgba.FromHex("#C98B5B"), DeckWoodDark = ColorRgba.FromHex("#B0774C");
    private static readonly ColorRgba Hay = ColorRgba.FromHex("#E9C46A"), HayDark = ColorRgba.FromHex("#D4A94A"), Meadow = ColorRgba.FromHex("#7DC95E");

    /// <summary>A wall block over a shell wall, in the shop's own colours; tall walls get windows on their inner face (+z).</summary>
    public static Model PaintedWall(ModelCache models, float length, float height, float thickness, bool windows, ColorRgba wall, ColorRgba trim) =>
        models.Get($"paintwall{length},{height},{thickness},{windows},{wall},{trim}", "PaintedWall", k =>
        {
            // The wall is centred on x and z and stands on y = 0; both trims are slightly longer
            // and thicker than it, so they stand out from its faces.
            k.Box(0, height / 2f, 0, length, height, thickness, wall);
            k.Box(0, 0.15f, 0, length + 0.02f, 0.3f, thickness + 0.04f, trim);
            k.Box(0, height - 0.06f, 0, length + 0.04f, 0.12f, thickness + 0.06f, trim);
            if (!windows) return;
            k.Box(0, 1.05f, thickness / 2f + 0.03f, length, 0.12f, 0.06f, trim);
            // About one window per 4.5 units, and at least one. A wall 10 long gets 2, with a step
            // of 5 and centres at -2.5 and 2.5.
            int n = Math.Max(1, (int)(length / 4.5f));
            float step = length / n;
            for (int i = 0; i < n; i++)
            {
                float x = -length / 2f + step * (i + 0.5f);
                k.Box(x, 2.15f, thickness / 2f + 0.01f, step * 0.62f, 1.3f, 0.04f, Palette.White);
                // The pane is smaller than the white box behind it and reaches 0.02 further out,
                // which leaves a white frame showing around it.
                k.Box(x, 2.15f, thickness / 2f + 0.03f, step * 0.56f, 1.18f, 0.04f, Palette.Window);
            }
        });

    /// <summary>A checker of two colours over the floor, just above the shell's own.</summary>
    public static Model PaintedFloor(ModelCache models, Vector2 min, Vector2 max, float tile, ColorRgba a, ColorRgba b, bool planks) =>
        models.Get($"paintfloor{min},{max},{tile},{a},{b},{planks}", "PaintedFloor", k =>
        {
            float w = max.X - min.X, d = max.Y - min.Y;
            // The whole floor is laid in colour a, and only the pieces in colour b are added,
            // 0.002 above it.
            k.Plane(new Vector3((min.X + max.X) / 2f, 0.006f, (min.Y + max.Y) / 2f), w, d, a);
            // The boards are 0.8 deep whatever tile says; tile matters only to the checker.
            if (planks)
            {
                // boards along x, every other one a shade darker
                int rows = (int)MathF.Ceiling(d / 0.8f);
                for (int j = 0; j < rows; j += 2)
                    k.Plane(new Vector3((min.X + max.X) / 2f, 0.008f, min.Y + 0.4f + j * 0.8f), w, MathF.Min(0.8f, max.Y - (min.Y + j * 0.8f)), b);
                return;
            }
            // Rounded up so that a remainder gets a tile of its own. With w = 5 and tile = 2 there
            // are 3 columns, and the last is cut to 1 wide by the Min below. The tile size divides
            // here, so it must be above zero.
            int nx = (int)MathF.Ceiling(w / tile), nz = (int)MathF.Ceiling(d / tile);
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < nz; j++)
                {
                    // Squares with an even sum stay in colour a, which the base plane already
                    // shows.
                    if ((i + j) % 2 == 0) continue;
                    float x0 = min.X + i * tile, z0 = min.Y + j * tile;
                    float sx = MathF.Min(tile, max.X - x0), sz = MathF.Min(tile, max.Y - z0);
                    k.Plane(new Vector3(x0 + sx / 2f, 0.008f, z0 + sz / 2f), sx, sz, b);
                }
        });

    public static Model Fence(ModelCache models, float length) => models.Get($"fence{length}", "Fence", k =>
    {
        // Posts are spread evenly with one at each end: length 5 gives 4 posts, 1.67 apart. The
        // minimum of 2 also keeps posts - 1 from being zero in the division below.
        int posts = Math.Max(2, (int)(length / 1.6f) + 1);
        for (int i = 0; i < posts; i++)
            k.Box(-length / 2f + i * length / (posts - 1), 0.55f, 0, 0.16f, 1.1f, 0.16f, FenceWhite);
        k.Box(0, 0.8f, 0, length, 0.12f, 0.08f, FenceWhite);
        k.Box(0, 0.4f, 0, length, 0.12f, 0.08f, FenceWhite);
    });

    public static Model Railing(ModelCache models, float length) => models.Get($"railing{length}", "Railing", k =>
    {
        // Spaced like the fence but closer: length 5 gives 5 posts, 1.25 apart.
        int posts = Math.Max(2, (int)(length / 1.2f) + 1);
        for (int i = 0; i < posts; i++)
            k.Box(-length / 2f + i * length / (posts - 1), 0.5f, 0, 0.1f, 1.0f, 0.1f, Palette.White);
        k.Box(0, 1.0f, 0, length, 0.1f, 0.14f, DeckWoodDark);
    });

    /// <summary>A fenced meadow: green grass inside a white fence (size along x and z).</summary>
    public static Model Paddock(ModelCache models, Vector2 size) => models.Get($"paddock{size}", "Paddock", k =>
    {
        // Lies above both layers of a painted floor, the higher of which is at 0.008.
        k.Plane(new Vector3(0, 0.01f, 0), size.X, size.Y, Meadow);
        foreach (float z in new[] { -size.Y / 2f, size.Y / 2f })
        {
            k.Box(0, 0.8f, z, size.X, 0.12f, 0.08f, FenceWhite);
            k.Box(0, 0.4f, z, size.X, 0.12f, 0.08f, FenceWhite);
        }
        foreach (float x in new[] { -size.X / 2f, size.X / 2f })
        {
            k.Box(x, 0.8f, 0, 0.08f, 0.12f, size.Y, FenceWhite);
            k.Box(x, 0.4f, 0, 0.08f, 0.12f, size.Y, FenceWhite);
        }
        // Posts stand every 2 units from the negative edge, so a width of 6 gives -3, -1, 1 and 3.
        // The extra 0.01 keeps rounding in the repeated addition from dropping the last one.
        for (float x = -size.X / 2f; x <= size.X / 2f + 0.01f; x += 2f)
            foreach (float z in new[] { -size.Y / 2f, size.Y / 2f }) k.Box(x, 0.55f, z, 0.16f, 1.1f, 0.16f, FenceWhite);
        for (float z = -size.Y / 2f; z <= size.Y / 2f + 0.01f; z += 2f)
            foreach (float x in new[] { -size.X / 2f, size.X / 2f }) k.Box(x, 0.55f, z, 0.16f, 1.1f, 0.16f, FenceWhite);
    });

    public static Model Windmill(ModelCache models) => models.Get("windmill", "Windmill", k =>
    {
        k.Cone(new Vector3(0, 3.5f, 0), 3.2f, 7f, Palette.White);
        k.Cyl(new Vector3(0, 1.5f, 0), 2.6f, 3f, ColorRgba.FromHex("#C8453A"));
        k.Box(0, 1.1f, 1.32f, 0.9f, 1.6f, 0.1f, Palette.WoodDark);
        k.Sphere(new Vector3(0, 6.6f, 0.9f), 0.5f, Palette.WoodDark);
        // Four sails a quarter turn apart around the hub at height 6.6. Each centre lies 1.6 out
        // and the matching turn about z points its length of 3 away from the hub, so it spans 0.1
        // to 3.1 from the middle.
        for (int i = 0; i < 4; i++)
            k.BoxR(new Vector3(MathF.Sin(i * MathF.PI / 2f) * 1.6f, 6.6f + MathF.Cos(i * MathF.PI / 2f) * 1.6f, 1.1f),
                new Vector3(0.5f, 3.0f, 0.06f), Palette.White, new Vector3(0, 0, -i * 90f));
    });

    public static Model Sea(ModelCache models, Vector2 size) => models.Get($"sea{size}", "Sea", k =>
    {
        // Water at -0.05, sand at -0.04 and wavelets at -0.03 stack in that order, all below
        // ground level.
        k.Plane(new Vector3(0, -0.05f, 0), size.X, size.Y, Sea1);
        // The remainders scatter the wavelets without a random source, so a given size looks the
        // same each time. For a sea of 20 by 10, i = 1 lands at x = 3.7, z = 2.9. Both sizes must
        // be above zero for the remainder.
        for (int i = 0; i < 24; i++)
            k.Plane(new Vector3(-size.X / 2f + (i * 13.7f) % size.X, -0.03f, -size.Y / 2f + (i * 7.9f) % size.Y), 3f, 0.25f, Sea2);
        // A strip of sand 3 deep along the -z edge.
        k.Plane(new Vector3(0, -0.04f, -size.Y / 2f + 1.5f), size.X, 3f, ColorRgba.FromHex("#F2E2B8"));
    });

    public static Model Deck(ModelCache models, Vector2 size) => models.Get($"deck{size}", "Deck", k =>
    {
        k.Box(0, 0.03f, 0, size.X, 0.06f, size.Y, DeckWood);
        // Rounded down so the last board stays on the deck: a depth of 5 gives 7 rows, and rows 0,
        // 2, 4 and 6 get a dark board just above the slab's top at 0.06.
        int rows = (int)(size.Y / 0.7f);
        for (int j = 0; j < rows; j += 2)
            k.Plane(new Vector3(0, 0.065f, -size.Y / 2f + 0.35f + j * 0.7f), size.X, 0.6f, DeckWoodDark);
    });

    /// <summary>A string of coloured bulbs on two poles, <paramref name="length"/> apart.</summary>
    public static Model StringLights(ModelCache models, float length) => models.Get($"lights{length}", "StringLights", k =>
    {
        k.Box(-length / 2f, 1.6f, 0, 0.1f, 3.2f, 0.1f, Palette.WoodDark);
        k.Box(length / 2f, 1.6f, 0, 0.1f, 3.2f, 0.1f, Palette.WoodDark);
        ColorRgba[] bulbs = { Palette.Strawberry, ColorRgba.FromHex("#FFD166"), Palette.Mint, ColorRgba.FromHex("#A9B8FF") };
        // n counts the gaps, so there are n + 1 bulbs, the first and last at the poles; length 6
        // gives 7 gaps and 8 bulbs.
        int n = Math.Max(4, (int)(length / 0.8f));
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n, x = -length / 2f + t * length;
            // A parabola for the sag: the height is 3.1 at both poles, 2.65 a quarter of the way
            // along and 2.5 in the middle.
            float y = 3.1f - 0.6f * (1f - (2f * t - 1f) * (2f * t - 1f));
            k.Box(x, y + 0.04f, 0, length / n, 0.03f, 0.03f, Palette.Dark);
            k.Sphere(new Vector3(x, y - 0.08f, 0), 0.16f, bulbs[i % bulbs.Length]);
        }
    });

    public static Model HayBale(ModelCache models) => models.Get("haybale", "HayBale", k =>
    {
        // Turned 90 degrees about z, the cylinder lies with its axis along x and rests on the
        // ground.
        k.CylR(new Vector3(0, 0.55f, 0), 1.1f, 1.2f, Hay, new Vector3(0, 0, 90f));
        // The bale ends at x = 0.6, so a disc 0.02 thick centred at 0.61 sits flush on its end;
        // the next line mirrors it.
        k.CylR(new Vector3(0.61f, 0.55f, 0), 0.8f, 0.02f, HayDark, new Vector3(0, 0, 90f));
        k.CylR(new Vector3(-0.61f, 0.55f, 0), 0.8f, 0.02f, HayDark, new Vector3(0, 0, 90f));
    });

    /// <summary>A big glowing cup over a door.</summary>
    public static Model NeonCup(ModelCache models) => models.Get("neoncup", "NeonCup", k =>
    {
        k.Cyl(new Vector3(0, 0.55f, 0), 1.1f, 1.1f, Palette.White);
        // Slightly wider than the cup, so the band shows around it.
        k.Cyl(new Vector3(0, 0.55f, 0), 1.14f, 0.3f, Palette.DonutPink);
        k.Ellipsoid(new Vector3(0, 1.2f, 0), new Vector3(1.1f, 0.55f, 1.1f), Palette.Mint);
        k.Sphere(new Vector3(0.1f, 1.55f, 0), 0.3f, Palette.Cherry);
        // The stem is centred on the origin and reaches 0.2 below it, so the model needs room
        // beneath.
        k.Box(0, 0.0f, 0, 0.2f, 0.4f, 0.2f, Palette.Dark);
    });

    public static Model StripedAwning(ModelCache models, float length) => models.Get($"awning{length}", "StripedAwning", k =>
    {
        // At least two stripes, so both colours appear; length 5 gives 6 stripes, each 0.83 wide,
        // beginning with red. Each is tilted about its own centre on the shared x axis, so
        // together they form one slope.
        int n = Math.Max(2, (int)(length / 0.8f));
        for (int i = 0; i < n; i++)
            k.BoxR(new Vector3(-length / 2f + (i + 0.5f) * length / n, 0f, 0f), new Vector3(length / n, 0.08f, 1.4f),
                i % 2 == 0 ? Palette.PlayerRed : Palette.White, new Vector3(-18f, 0, 0));
    });

    /// <summary>The serving window's frame and its little roof, on the outside of the wall (+z) in front of a desk.</summary>
    public static Model ServingWindow(ModelCache models, float length) => models.Get($"window{length}", "ServingWindow", k =>
    {
        k.Box(0, 2.9f, 0.3f, length + 0.6f, 0.12f, 1.2f, Palette.PlayerRed);
        // The posts stand outside the given length: for a desk 3 long they are centred at -1.75
        // and 1.75, leaving 3.3 clear between them.
        k.Box(-length / 2f - 0.25f, 1.9f, 0.05f, 0.2f, 2.0f, 0.2f, Palette.White);
        k.Box(length / 2f + 0.25f, 1.9f, 0.05f, 0.2f, 2.0f, 0.2f, Palette.White);
        k.Box(0, 1.05f, 0.15f, length + 0.5f, 0.1f, 0.5f, Palette.White);
    });
}
