/*
 * Builds the shop's fittings from simple solids, in the same way throughout: a method asks the
 * ModelCache for a model under a text key and hands over a builder that places boxes, cylinders
 * and spheres around the model's own origin. Models with a size or colour argument put it into the
 * key, since otherwise the first size built would be returned for the others; fixed models use a
 * constant key, which must stay unique within the cache. Positions are centres and sizes are full
 * extents, so a box 1.0 tall at y 0.5 stands on the floor. Moving parts such as doors and the
 * knife are separate models.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// Machines, counters and furniture. Every station stands on y = 0 and faces +Z: the side the
/// player and the customers come to.
/// </summary>
public static class StationModels
{
    /// <summary>Height of the serving counters and machine display tops, where piles start.</summary>
    public const float CounterHeight = 1.0f;

    /// <summary>The display top in front of a machine, where its piles lie.</summary>
    public static Model MachineCounter(ModelCache models, float width, ColorRgba front, ColorRgba top) => models.Get($"machinecounter{width}{front}{top}", "MachineCounter", k =>
    {
        // Runs from z -0.2 to 1.1, while the machine bodies below end at z -0.1, so the two
        // overlap and leave no slit when they share an origin. The trims subtract 0.1 from the
        // width, so it has to be greater than that.
        k.Box(0, 0.5f, 0.45f, width, 1.0f, 1.3f, Palette.CounterTop);
        k.Box(0, 0.45f, 1.11f, width - 0.1f, 0.8f, 0.04f, front);
        k.Box(0, 0.98f, 0.45f, width + 0.06f, 0.06f, 1.36f, top);
        k.Box(0, 0.05f, 0.45f, width - 0.1f, 0.1f, 1.2f, front.Scale(0.85f));
    });

    /// <summary>The soft-serve machine: a tall pink machine behind a display top where cones pile up.</summary>
    public static Model IceCreamMachine(ModelCache models) => models.Get("icemachine", "IceCreamMachine", k =>
    {
        // The body spans y 0.5 to 2.4 and does not reach the floor. A MachineCounter at the same
        // origin, 1.0 high, hides the open space from the front; the tub machine, the packer and
        // the oven also start at 0.5.
        k.Box(0, 1.45f, -0.55f, 2.6f, 1.9f, 0.9f, Palette.MachinePink);
        k.Box(0, 2.45f, -0.55f, 2.7f, 0.14f, 1.0f, Palette.White);
        k.Box(0, 1.9f, -0.09f, 2.2f, 0.7f, 0.04f, Palette.White);
        for (int i = -1; i <= 1; i++)
        {
            // Three taps at x -0.7, 0 and 0.7. The sign of i also picks the flavour: strawberry on
            // the left, vanilla in the middle, chocolate on the right.
            float x = i * 0.7f;
            k.Cyl(new Vector3(x, 1.7f, 0.05f), 0.26f, 0.3f, Palette.Metal);
            k.ConeDown(new Vector3(x, 1.48f, 0.05f), 0.2f, 0.16f, Palette.MetalDark);
            k.Box(x, 2.0f, 0.02f, 0.08f, 0.3f, 0.08f, Palette.Dark);
            k.Sphere(new Vector3(x, 2.18f, 0.02f), 0.14f, i == 0 ? Palette.Vanilla : i < 0 ? Palette.Strawberry : Palette.Chocolate);
            k.Sphere(new Vector3(x, 1.95f, -0.06f), 0.3f, i == 0 ? Palette.Vanilla : i < 0 ? Palette.Strawberry : Palette.Chocolate);
        }
        // big cone on the roof
        k.Cyl(new Vector3(0, 2.6f, -0.55f), 0.7f, 0.16f, Palette.White);
        // Its tip is at 3.05 - 0.4 = 2.65, just inside the white holder that ends at 2.68, so the
        // cone looks held. The scoops overlap upwards from here to the cherry, whose top is at
        // 4.32.
        k.ConeDown(new Vector3(0, 3.05f, -0.55f), 0.7f, 0.8f, Palette.ConeWaffle);
        k.Sphere(new Vector3(0, 3.55f, -0.55f), 0.8f, Palette.Strawberry);
        k.Sphere(new Vector3(0.05f, 3.92f, -0.52f), 0.5f, Palette.Vanilla);
        k.Sphere(new Vector3(0.05f, 4.22f, -0.5f), 0.2f, Palette.Cherry);
    });

    /// <summary>The tub machine: ice cream goes in on the left, tubs come out on the right.</summary>
    public static Model CupMaker(ModelCache models) => models.Get("cupmaker", "CupMaker", k =>
    {
        k.Box(0, 1.5f, -0.55f, 1.8f, 2.0f, 0.9f, Palette.MachineLilac);
        k.Box(0, 2.55f, -0.55f, 1.9f, 0.12f, 1.0f, Palette.White);
        k.Box(0, 1.75f, -0.08f, 1.2f, 0.8f, 0.05f, Palette.Glass);
        k.Cyl(new Vector3(-0.5f, 2.95f, -0.55f), 0.5f, 0.7f, Palette.Glass);
        k.Cyl(new Vector3(-0.5f, 3.33f, -0.55f), 0.56f, 0.08f, Palette.White);
        k.Cyl(new Vector3(0.45f, 2.85f, -0.55f), 0.42f, 0.5f, Palette.CupPaper);
        // Slightly wider than the stack of cups (0.44 against 0.42), so the stripe shows as a ring
        // around it.
        k.Cyl(new Vector3(0.45f, 2.85f, -0.55f), 0.44f, 0.12f, Palette.CupStripe);
        k.Box(0, 1.15f, 0.0f, 0.6f, 0.1f, 0.3f, Palette.Metal);
        k.Sphere(new Vector3(-0.75f, 2.2f, -0.08f), 0.16f, Palette.Cherry);
        k.Sphere(new Vector3(0.75f, 2.2f, -0.08f), 0.16f, Palette.BinGreen);
    });

    /// <summary>The packer: a little belt machine that boxes four tubs at a time.</summary>
    public static Model CupPacker(ModelCache models) => models.Get("cuppacker", "CupPacker", k =>
    {
        k.Box(0, 1.35f, -0.55f, 2.2f, 1.7f, 0.9f, Palette.MachineMint);
        k.Box(0, 2.25f, -0.55f, 2.3f, 0.12f, 1.0f, Palette.White);
        k.Box(0, 1.6f, -0.08f, 1.4f, 0.5f, 0.05f, Palette.Dark);
        // The tubs stand at x -0.5, -0.17, 0.16 and 0.49 and are sunk into the dark window, which
        // ends at z -0.055, so just their front parts show.
        for (int i = 0; i < 4; i++) k.Cyl(new Vector3(-0.5f + i * 0.33f, 1.6f, -0.04f), 0.14f, 0.05f, i % 2 == 0 ? Palette.CupStripe : Palette.Cardboard);
        k.Box(0, 2.55f, -0.55f, 0.8f, 0.5f, 0.6f, Palette.Cardboard);
        k.Box(0, 2.82f, -0.55f, 0.82f, 0.06f, 0.62f, Palette.CardboardDark);
    });

    /// <summary>The cake oven with its cutting board in front, where slices come out.</summary>
    public static Model CakeOven(ModelCache models) => models.Get("cakeoven", "CakeOven", k =>
    {
        k.Box(0, 1.5f, -0.55f, 2.6f, 2.0f, 0.9f, Palette.Oven);
        k.Box(0, 2.55f, -0.55f, 2.7f, 0.12f, 1.0f, Palette.OvenDark);
        k.Box(0, 1.55f, -0.08f, 1.7f, 1.0f, 0.05f, Palette.Dark);
        // Lies 0.02 in front of the dark pane and is 0.2 smaller in both directions, which leaves
        // a dark rim 0.1 wide around the glow.
        k.Box(0, 1.55f, -0.06f, 1.5f, 0.8f, 0.05f, Palette.Glow);
        k.Box(0, 2.15f, -0.07f, 1.6f, 0.08f, 0.08f, Palette.Metal);
        k.Cyl(new Vector3(0.95f, 2.3f, -0.08f), 0.16f, 0.06f, Palette.White);
        k.Cyl(new Vector3(0.95f, 2.0f, -0.08f), 0.16f, 0.06f, Palette.White);
        k.Cyl(new Vector3(-0.8f, 3.0f, -0.7f), 0.4f, 0.9f, Palette.MetalDark);
        k.Cyl(new Vector3(-0.8f, 3.47f, -0.7f), 0.5f, 0.08f, Palette.Dark);
        // a whole cake on top as the sign
        k.Cyl(new Vector3(0.35f, 2.78f, -0.5f), 1.0f, 0.3f, Palette.Sponge);
        k.Cyl(new Vector3(0.35f, 2.98f, -0.5f), 1.02f, 0.12f, Palette.CakePink);
        k.Sphere(new Vector3(0.35f, 3.12f, -0.5f), 0.2f, Palette.Cherry);
    });

    /// <summary>The knife over the cutting board (its own part so it can chop).</summary>
    public static Model CakeKnife(ModelCache models) => models.Get("cakeknife", "CakeKnife", k =>
    {
        // The origin is the middle of the blade, not the floor. The edge is 0.2 below it, so to
        // touch a surface at height 1.0 the knife has to be placed at 1.2.
        k.Box(0, 0, 0, 0.06f, 0.4f, 0.9f, Palette.Metal);
        k.Box(0, 0.26f, -0.1f, 0.12f, 0.14f, 0.5f, Palette.WoodDark);
    });

    /// <summary>A serving counter: white top, pink front (customers' side, +Z).</summary>
    public static Model Counter(ModelCache models, float length) => models.Get("counter" + length, "Counter", k =>
    {
        k.Box(0, 0.5f, 0, length, 1.0f, 1.1f, Palette.CounterTop);
        // The front is layered outwards: the body ends at z 0.55, this panel at 0.595 and the two
        // bands at 0.615. Keeping the steps apart avoids faces in the same plane, which would
        // flicker. The length must be more than 0.1 for the panel to have a width.
        k.Box(0, 0.47f, 0.57f, length - 0.1f, 0.86f, 0.05f, Palette.CounterFront);
        k.Box(0, 0.75f, 0.6f, length - 0.1f, 0.08f, 0.03f, Palette.White);
        k.Box(0, 0.2f, 0.6f, length - 0.1f, 0.08f, 0.03f, Palette.CounterFrontDark);
        k.Box(0, 1.02f, 0, length + 0.12f, 0.06f, 1.22f, Palette.White);
        k.Box(0, 0.04f, 0, length - 0.1f, 0.08f, 1.0f, Palette.CounterFrontDark);
    });

    /// <summary>A glass showcase counter for cakes.</summary>
    public static Model CakeCounter(ModelCache models, float length) => models.Get("cakecounter" + length, "CakeCounter", k =>
    {
        k.Box(0, 0.45f, 0, length, 0.9f, 1.1f, Palette.CounterTop);
        k.Box(0, 0.45f, 0.57f, length - 0.1f, 0.78f, 0.05f, Palette.CounterFront);
        k.Box(0, 0.92f, 0, length + 0.1f, 0.06f, 1.2f, Palette.White);
        // Glass closes the front and both ends, while the -Z side has no pane, so the case is open
        // towards the back. Alpha 170 of 255 leaves about a third of what is behind visible.
        k.Box(0, 1.28f, 0.4f, length, 0.6f, 0.04f, Palette.Glass.WithAlpha(170));
        // Moved inwards by half its thickness so that its outer face is flush with the counter's
        // end: for a length of 3 it is centred at -1.48 and spans -1.5 to -1.46.
        k.Box(-length / 2f + 0.02f, 1.28f, 0.05f, 0.04f, 0.6f, 0.74f, Palette.Glass.WithAlpha(170));
        k.Box(length / 2f - 0.02f, 1.28f, 0.05f, 0.04f, 0.6f, 0.74f, Palette.Glass.WithAlpha(170));
        k.Box(0, 1.6f, 0.05f, length + 0.04f, 0.05f, 0.8f, Palette.White);
    });

    /// <summary>A till that stands on the cash table.</summary>
    public static Model CashRegister(ModelCache models) => models.Get("register", "CashRegister", k =>
    {
        // The till's base is at y = 0, so the caller has to raise the model to the height of the
        // table it stands on.
        k.Box(0, 0.12f, 0, 0.7f, 0.24f, 0.6f, Palette.Dark);
        k.BoxR(new Vector3(0, 0.3f, 0.08f), new Vector3(0.6f, 0.12f, 0.4f), Palette.Steel, new Vector3(-15f, 0, 0));
        k.Box(0, 0.55f, -0.2f, 0.5f, 0.34f, 0.06f, Palette.Screen);
        k.Box(0, 0.55f, -0.17f, 0.42f, 0.26f, 0.02f, Palette.MachineMint);
        k.Box(0, 0.3f, -0.2f, 0.08f, 0.24f, 0.06f, Palette.Dark);
    });

    /// <summary>A round two-seat café table.</summary>
    public static Model Table(ModelCache models) => models.Get("table2", "Table", k =>
    {
        k.Cyl(new Vector3(0, 0.9f, 0), 1.6f, 0.1f, Palette.Wood);
        k.Cyl(new Vector3(0, 0.84f, 0), 1.5f, 0.04f, Palette.WoodDark);
        k.Cyl(new Vector3(0, 0.45f, 0), 0.16f, 0.8f, Palette.WoodDark);
        k.Cyl(new Vector3(0, 0.04f, 0), 0.8f, 0.08f, Palette.WoodDark);
        k.Cyl(new Vector3(0, 0.97f, 0), 0.3f, 0.04f, Palette.White);
        k.Cyl(new Vector3(0, 1.04f, 0), 0.12f, 0.12f, Palette.Glass);
        k.Sphere(new Vector3(0, 1.14f, 0), 0.12f, Palette.Flower1);
    });

    /// <summary>A small square table for one.</summary>
    public static Model SmallTable(ModelCache models) => models.Get("table1", "SmallTable", k =>
    {
        k.Box(0, 0.88f, 0, 1.1f, 0.1f, 1.1f, Palette.Wood);
        k.Box(0, 0.45f, 0, 0.14f, 0.8f, 0.14f, Palette.WoodDark);
        k.Box(0, 0.04f, 0, 0.6f, 0.08f, 0.6f, Palette.WoodDark);
        k.Cyl(new Vector3(0, 1.0f, 0), 0.12f, 0.14f, Palette.Glass);
        k.Sphere(new Vector3(0, 1.1f, 0), 0.12f, Palette.Flower2);
    });

    /// <summary>A wooden chair; the seat faces +Z (the sitter looks along +Z).</summary>
    public static Model Chair(ModelCache models) => models.Get("chair", "Chair", k =>
    {
        k.Box(0, 0.55f, 0, 0.62f, 0.1f, 0.62f, Palette.Wood);
        k.Box(0, 0.62f, 0, 0.56f, 0.04f, 0.56f, Palette.Trim);
        k.Box(0, 1.0f, -0.28f, 0.62f, 0.7f, 0.08f, Palette.Wood);
        k.Box(0, 1.15f, -0.25f, 0.46f, 0.22f, 0.04f, Palette.WoodLight);
        // One leg for each corner. They are 0.5 tall and end exactly at the underside of the seat,
        // so a change of seat height needs a change here.
        foreach (var (x, z) in new[] { (-0.26f, -0.26f), (0.26f, -0.26f), (-0.26f, 0.26f), (0.26f, 0.26f) })
            k.Box(x, 0.25f, z, 0.08f, 0.5f, 0.08f, Palette.WoodDark);
    });

    /// <summary>The trash bin with a swing lid.</summary>
    public static Model TrashBin(ModelCache models) => models.Get("trashbin", "TrashBin", k =>
    {
        k.Cyl(new Vector3(0, 0.6f, 0), 1.1f, 1.2f, Palette.BinGreen);
        k.Cyl(new Vector3(0, 0.25f, 0), 1.14f, 0.1f, Palette.BinDark);
        k.Cyl(new Vector3(0, 1.25f, 0), 1.22f, 0.12f, Palette.BinDark);
        // The lid is part of the same model as the bin, so it cannot be moved on its own the way
        // the fridge door can.
        k.Ellipsoid(new Vector3(0, 1.32f, 0), new Vector3(1.1f, 0.3f, 1.1f), Palette.BinGreen);
        k.Box(0, 1.5f, 0, 0.4f, 0.08f, 0.1f, Palette.BinDark);
        k.Box(0, 0.7f, 0.56f, 0.36f, 0.36f, 0.04f, Palette.White);
        k.Box(0, 0.7f, 0.575f, 0.2f, 0.2f, 0.02f, Palette.BinDark);
    });

    /// <summary>
    /// One icing for each cake in FridgeBody, in shelf order from the bottom, two to a shelf. Three
    /// shelves need six entries; with fewer the builder would throw, and further ones would not be
    /// used.
    /// </summary>
    private static readonly ColorRgba[] FridgeCakes =
        { Palette.CakePink, Palette.CakeChoc, Palette.CakeMatcha, Palette.CakeLemon, Palette.CakeBerry, Palette.Cream };

    /// <summary>The fridge body (the door is its own part so it can swing).</summary>
    public static Model FridgeBody(ModelCache models) => models.Get("fridge", "Fridge", k =>
    {
        k.Box(0, 1.3f, 0, 1.6f, 2.6f, 1.0f, Palette.Fridge);
        k.Box(0, 2.5f, 0.51f, 1.5f, 0.16f, 0.02f, Palette.Trim);
        k.Box(0, 1.25f, 0.45f, 1.36f, 2.1f, 0.1f, Palette.Glass.Scale(0.9f));
        for (int s = 0; s < 3; s++)
        {
            // Shelves at y 0.5, 1.18 and 1.86. The sponge begins 0.03 above the shelf's centre
            // line and the icing dips 0.02 into the sponge, so no gap shows between them.
            float y = 0.5f + s * 0.68f;
            k.Box(0, y, 0.2f, 1.3f, 0.04f, 0.5f, Palette.White);
            for (int i = 0; i < 2; i++)
            {
                // Shelf and place give the index: the right-hand cake on the top shelf is 2 * 2 +
                // 1 = 5, the last entry.
                var icing = FridgeCakes[s * 2 + i];
                k.Cyl(new Vector3(-0.32f + i * 0.64f, y + 0.16f, 0.22f), 0.44f, 0.26f, Palette.Sponge);
                k.Cyl(new Vector3(-0.32f + i * 0.64f, y + 0.3f, 0.22f), 0.46f, 0.06f, icing);
            }
        }
    });

    /// <summary>The fridge's glass door, hinged at its left edge (pivot at the hinge).</summary>
    public static Model FridgeDoor(ModelCache models) => models.Get("fridgedoor", "FridgeDoor", k =>
    {
        // Begins at x = 0 and extends to 1.4, so turning the model about its own Y axis swings it
        // on the hinge. To centre the closed door on the fridge, the hinge goes at x = -0.7; the
        // handle is near the far edge.
        k.Box(0.7f, 1.3f, 0, 1.4f, 2.3f, 0.06f, Palette.Glass.WithAlpha(150));
        k.Box(0.05f, 1.3f, 0.02f, 0.08f, 2.34f, 0.08f, Palette.White);
        k.Box(1.36f, 1.3f, 0.02f, 0.08f, 2.34f, 0.08f, Palette.White);
        k.Box(1.25f, 1.3f, 0.08f, 0.06f, 0.5f, 0.06f, Palette.Metal);
    });

    /// <summary>One leaf of the sliding entrance door.</summary>
    public static Model DoorLeaf(ModelCache models) => models.Get("doorleaf", "DoorLeaf", k =>
    {
        // The origin is at the bottom middle of the leaf and the leaf slides as a whole. Left and
        // right halves are alike, so one model can serve both sides of an entrance.
        k.Box(0, 1.35f, 0, 1.5f, 2.7f, 0.08f, Palette.Glass.WithAlpha(140));
        k.Box(0, 2.65f, 0, 1.56f, 0.1f, 0.12f, Palette.White);
        k.Box(0, 0.05f, 0, 1.56f, 0.1f, 0.12f, Palette.White);
        k.Box(-0.73f, 1.35f, 0, 0.1f, 2.7f, 0.12f, Palette.White);
        k.Box(0.73f, 1.35f, 0, 0.1f, 2.7f, 0.12f, Palette.White);
        k.Box(0, 1.2f, 0.07f, 1.2f, 0.08f, 0.03f, Palette.Trim);
    });

    /// <summary>The frame around the entrance, with a striped awning.</summary>
    public static Model DoorFrame(ModelCache models, float width) => models.Get("doorframe" + width, "DoorFrame", k =>
    {
        // The width is the clear opening: the posts are 0.4 wide and centred 0.2 beyond it, so
        // their inner faces are exactly at -h and h. The beam adds 0.8 to reach the outer faces of
        // both.
        float h = width / 2f;
        k.Box(-h - 0.2f, 1.6f, 0, 0.4f, 3.2f, 0.5f, Palette.White);
        k.Box(h + 0.2f, 1.6f, 0, 0.4f, 3.2f, 0.5f, Palette.White);
        k.Box(0, 3.1f, 0, width + 0.8f, 0.4f, 0.5f, Palette.White);
        int stripes = 8;
        // The awning extends 0.4 past each post and is divided evenly. For a width of 3 a stripe
        // is 4.6 / 8 = 0.575 wide, with centres from -2.0125 to 2.0125. It hangs on the -Z side of
        // the frame.
        float sw = (width + 1.6f) / stripes;
        for (int i = 0; i < stripes; i++)
            k.BoxR(new Vector3(-h - 0.8f + sw * (i + 0.5f), 3.3f, -0.7f), new Vector3(sw, 0.08f, 1.4f), i % 2 == 0 ? Palette.Awning1 : Palette.Awning2, new Vector3(-20f, 0, 0));
    });

    /// <summary>The shutter that closes the shop until it opens.</summary>
    public static Model Shutter(ModelCache models, float width) => models.Get("shutter" + width, "Shutter", k =>
    {
        // Seven slats spaced 0.4 apart but 0.36 tall, which leaves gaps of 0.04 as grooves. They
        // span y 0.02 to 2.78 and so stay under the door frame's beam, which starts at 2.9.
        for (int i = 0; i < 7; i++)
            k.Box(0, 0.2f + i * 0.4f, 0, width, 0.36f, 0.1f, i % 2 == 0 ? Palette.Steel : Palette.Metal);
        // The sign keeps its 1.6 width whatever the shutter's width, so a narrower shutter would
        // have it sticking out at the sides.
        k.Box(0, 1.4f, 0.08f, 1.6f, 0.5f, 0.04f, Palette.CounterFront);
        k.Box(0, 1.4f, 0.1f, 1.3f, 0.12f, 0.02f, Palette.White);
    });
}
