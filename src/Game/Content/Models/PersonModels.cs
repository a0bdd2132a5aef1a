/*
 * Turns a PersonStyle, a plain record of colours and clothing choices, into the separate models of
 * a person. Head, Body, Arm and Leg each ask the ModelCache for a model under a key made from
 * style values and pass a builder that assembles it from simple solids, with Hair, Hat, Waist and
 * Shoe adding the variable pieces. A key has to cover whatever its builder reads, or two different
 * looks would share one model. The pivots say where the caller places each part. The rest supplies
 * head accessories and ready styles, among them Customer, which derives a look from a number.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

public enum EHeadwear { None, Cap, Visor, StrawHat, Bandana, Beret, ChefHat }

/// <summary>The cut of what is worn on the legs; <see cref="Plain"/> is a shopper's or a worker's plain trousers.</summary>
public enum ELegwear { Plain, Jeans, Shorts, Overalls, Skirt, Cargo, Joggers }

/// <summary>What is worn on the feet; <see cref="Plain"/> is a plain dark shoe.</summary>
public enum EFootwear { Plain, Sneakers, Boots, Sandals, Wellies, HighTops, Skates }

/// <summary>How one person looks: clothes, skin, hair and what sits on the head.</summary>
public sealed record PersonStyle(
    ColorRgba Shirt, ColorRgba Pants, ColorRgba Skin, ColorRgba Hair,
    int HairStyle = 0, EHeadwear Hat = EHeadwear.None, ColorRgba HatColor = default,
    ColorRgba Apron = default, ColorRgba Shoes = default, ColorRgba Collar = default,
    ELegwear Legs = ELegwear.Plain, EFootwear Feet = EFootwear.Plain)
{
    /// <summary>
    /// Joins all twelve values of the record, with a bar between them so that neighbouring values
    /// cannot run together. Head and Body use it as their cache key, so a new property of the
    /// record must be added here too; otherwise two styles that differ only in that property would
    /// get the same head and body. The string is built anew on each read.
    /// </summary>
    public string Key => $"{Shirt}|{Pants}|{Skin}|{Hair}|{HairStyle}|{Hat}|{HatColor}|{Apron}|{Shoes}|{Collar}|{Legs}|{Feet}";
}

/// <summary>
/// A chunky person in six parts (big head, short legs). Each part is drawn at its own pivot so a
/// procedural animator can swing it: arms hang from the shoulders, legs from the hips, the head sits
/// on the neck. Feet stand at y = 0, the person faces +Z, and the head's top is at about 2.4.
/// </summary>
public static class PersonModels
{
    /// <summary>
    /// The hip height matches the length of the leg: the plain shoe is centred at -0.55 and 0.14
    /// tall, so its sole is at -0.62 and lands on y = 0. Changing the height or a shoe's sole means
    /// changing both.
    /// </summary>
    public static readonly Vector3 HipL = new(-0.17f, 0.62f, 0f), HipR = new(0.17f, 0.62f, 0f);
    /// <summary>
    /// An arm is 0.24 thick, so at x = 0.47 its inner side is at 0.35, a little inside the torso's
    /// radius of 0.39. That overlap keeps the arm joined to the body.
    /// </summary>
    public static readonly Vector3 ShoulderL = new(-0.47f, 1.36f, 0f), ShoulderR = new(0.47f, 1.36f, 0f);
    public static readonly Vector3 Neck = new(0f, 1.5f, 0f);
    /// <summary>
    /// Neck height 1.5 plus the 0.9 diameter of the bare head. Hair and hats rise above it: the
    /// chef's hat reaches 1.57 over the neck, or about 3.07.
    /// </summary>
    public const float HeadTop = 2.4f;

    public static Model Head(ModelCache models, PersonStyle s) => models.Get("head|" + s.Key, "Head", k =>
    {
        // Round parts cost about a hundred vertices each on the software renderer: the face is boxes.
        k.Sphere(new Vector3(0, 0.45f, 0), 0.9f, s.Skin);
        k.Box(-0.46f, 0.45f, 0.02f, 0.1f, 0.18f, 0.14f, s.Skin.Scale(0.95f)); // ears
        k.Box(0.46f, 0.45f, 0.02f, 0.1f, 0.18f, 0.14f, s.Skin.Scale(0.95f));
        // The face boxes must stick out of the round head to be seen. At this spot the sphere's
        // surface is at about z = 0.418 and the box ends at 0.44, so moving an eye outwards or
        // upwards also calls for a new z.
        k.Box(-0.16f, 0.5f, 0.41f, 0.09f, 0.15f, 0.06f, Palette.Eye);
        k.Box(0.16f, 0.5f, 0.41f, 0.09f, 0.15f, 0.06f, Palette.Eye);
        k.Box(-0.27f, 0.36f, 0.36f, 0.14f, 0.06f, 0.04f, Palette.Blush);
        k.Box(0.27f, 0.36f, 0.36f, 0.14f, 0.06f, 0.04f, Palette.Blush);
        k.Box(0, 0.3f, 0.43f, 0.14f, 0.04f, 0.04f, s.Skin.Scale(0.8f)); // smile
        // Hair is built even under a hat. A cap is 0.98 wide against 0.96 for the hair, so it
        // covers the crown, while a bun still shows above it.
        Hair(k, s);
        Hat(k, s);
    });

    private static void Hair(ModelKit k, PersonStyle s)
    {
        // Customer produces 0 to 3. Zero and any number without a case of its own get the plain
        // cap of hair, so an unknown style never leaves a bald head.
        switch (s.HairStyle)
        {
            case 1: // bun
                k.Ellipsoid(new Vector3(0, 0.66f, -0.09f), new Vector3(0.96f, 0.62f, 0.92f), s.Hair);
                k.Sphere(new Vector3(0, 0.98f, -0.22f), 0.36f, s.Hair);
                break;
            case 2: // long at the back
                k.Ellipsoid(new Vector3(0, 0.66f, -0.09f), new Vector3(0.96f, 0.62f, 0.92f), s.Hair);
                k.Box(0, 0.3f, -0.3f, 0.86f, 0.6f, 0.3f, s.Hair);
                break;
            case 3: // a quiff at the front
                k.Ellipsoid(new Vector3(0, 0.68f, -0.08f), new Vector3(0.94f, 0.56f, 0.9f), s.Hair);
                k.BoxR(new Vector3(0.05f, 0.93f, 0.2f), new Vector3(0.34f, 0.16f, 0.3f), s.Hair, new Vector3(-20f, 0, 0));
                break;
            default:
                k.Ellipsoid(new Vector3(0, 0.66f, -0.09f), new Vector3(0.96f, 0.6f, 0.92f), s.Hair);
                break;
        }
    }

    private static void Hat(ModelKit k, PersonStyle s)
    {
        // Unlike the shoes, a hat has no fallback colour, so a style that sets Hat should set
        // HatColor as well. With EHeadwear.None no case matches and nothing is added.
        var c = s.HatColor;
        switch (s.Hat)
        {
            case EHeadwear.Cap:
                k.Ellipsoid(new Vector3(0, 0.74f, -0.02f), new Vector3(0.98f, 0.5f, 0.98f), c);
                k.Box(0, 0.76f, 0.46f, 0.62f, 0.06f, 0.42f, c.Scale(0.9f));
                k.Box(0, 0.99f, -0.02f, 0.1f, 0.06f, 0.1f, c.Scale(0.85f));
                break;
            case EHeadwear.Visor:
                k.Torus(new Vector3(0, 0.72f, 0f), 0.96f, 0.1f, c);
                k.Box(0, 0.72f, 0.5f, 0.6f, 0.05f, 0.34f, c);
                break;
            case EHeadwear.StrawHat:
                k.Cyl(new Vector3(0, 0.8f, -0.02f), 1.5f, 0.05f, c);
                k.Cyl(new Vector3(0, 0.96f, -0.02f), 0.8f, 0.32f, c);
                k.Box(0, 0.86f, -0.02f, 0.82f, 0.08f, 0.82f, Palette.PlayerRed);
                break;
            case EHeadwear.Bandana:
                k.Ellipsoid(new Vector3(0, 0.72f, -0.05f), new Vector3(0.98f, 0.5f, 0.96f), c);
                k.Box(0, 0.6f, -0.5f, 0.2f, 0.22f, 0.1f, c);
                break;
            case EHeadwear.Beret:
                k.Ellipsoid(new Vector3(0.06f, 0.86f, -0.04f), new Vector3(1.0f, 0.3f, 0.96f), c);
                break;
            case EHeadwear.ChefHat:
                // A baker's toque: a white band in the hat's colour, a tall puffed crown.
                k.Cyl(new Vector3(0, 0.86f, -0.02f), 0.86f, 0.2f, c);
                k.Cyl(new Vector3(0, 1.06f, -0.02f), 0.8f, 0.28f, Palette.White);
                k.Ellipsoid(new Vector3(0, 1.3f, -0.02f), new Vector3(1.02f, 0.5f, 0.98f), Palette.White);
                k.Sphere(new Vector3(-0.22f, 1.36f, 0.12f), 0.42f, Palette.White.Scale(0.97f));
                k.Sphere(new Vector3(0.22f, 1.36f, 0.1f), 0.42f, Palette.White.Scale(0.97f));
                break;
        }
    }

    /// <summary>Torso with clothes; drawn from the hips up (its pivot is the ground under the person).</summary>
    public static Model Body(ModelCache models, PersonStyle s) => models.Get("body|" + s.Key, "Body", k =>
    {
        k.Capsule(new Vector3(0, 1.04f, 0), 0.78f, 0.98f, s.Shirt);
        // Covers the torso's rounded lower end. It spans y 0.56 to 0.76, so it also overlaps the
        // tops of plain legs, which reach 0.61, and hides the joint when they swing.
        k.Cyl(new Vector3(0, 0.66f, 0), 0.72f, 0.2f, s.Pants);
        Waist(k, s);
        // Alpha 0 stands for "not worn": an omitted Collar or Apron is the default colour, whose
        // alpha is 0. Any higher alpha adds the piece.
        if (s.Collar.A > 0)
            k.Box(0, 1.42f, 0.26f, 0.3f, 0.12f, 0.12f, s.Collar);
        if (s.Apron.A > 0)
        {
            k.Box(0, 0.96f, 0.36f, 0.56f, 0.62f, 0.08f, s.Apron);
            k.Box(0, 1.3f, 0.34f, 0.36f, 0.2f, 0.07f, s.Apron);
        }
        else
        {
            k.Box(0, 1.18f, 0.385f, 0.07f, 0.07f, 0.04f, s.Shirt.Scale(0.8f)); // buttons
            k.Box(0, 0.96f, 0.39f, 0.07f, 0.07f, 0.04f, s.Shirt.Scale(0.8f));
        }
    });

    /// <summary>An arm hanging from its shoulder pivot: sleeve and hand.</summary>
    public static Model Arm(ModelCache models, PersonStyle s) => models.Get("arm|" + s.Shirt + "|" + s.Skin, "Arm", k =>
    {
        // Reads just Shirt and Skin, the two values in the key, so people who share both also
        // share the arm. Using another property here means adding it to the key. The sleeve ends
        // at -0.50 and the hand begins at -0.45, so they overlap.
        k.Cyl(new Vector3(0, -0.24f, 0), 0.24f, 0.52f, s.Shirt);
        k.Sphere(new Vector3(0, -0.56f, 0.02f), 0.22f, s.Skin);
    });

    /// <summary>What the legwear puts on the body: a skirt round the hips, an overall's bib and straps, a waistband.</summary>
    private static void Waist(ModelKit k, PersonStyle s)
    {
        var p = s.Pants;
        // Plain and Shorts have no case because the trousers' cylinder in Body is enough for them.
        // These pieces belong to the body, so they stay still while the legs swing.
        switch (s.Legs)
        {
            case ELegwear.Skirt:
                k.Cyl(new Vector3(0, 0.6f, 0), 0.8f, 0.16f, p);
                k.Cyl(new Vector3(0, 0.44f, 0), 0.94f, 0.2f, p.Scale(0.92f));
                k.Cyl(new Vector3(0, 0.35f, 0), 0.96f, 0.03f, Palette.White);
                break;
            case ELegwear.Overalls:
                k.Box(0, 0.98f, 0.35f, 0.5f, 0.46f, 0.08f, p);
                k.Box(0, 1.02f, 0.4f, 0.22f, 0.14f, 0.02f, p.Scale(0.85f)); // the bib's pocket
                k.Box(-0.2f, 1.28f, 0.3f, 0.08f, 0.34f, 0.07f, p, 0f);
                k.Box(0.2f, 1.28f, 0.3f, 0.08f, 0.34f, 0.07f, p, 0f);
                // Sits where strap and bib overlap, between y 1.11 and 1.21, and far enough
                // forward to show in front of the bib, which ends at z = 0.39.
                k.Box(-0.2f, 1.17f, 0.4f, 0.07f, 0.07f, 0.03f, Palette.VipGold);
                k.Box(0.2f, 1.17f, 0.4f, 0.07f, 0.07f, 0.03f, Palette.VipGold);
                break;
            case ELegwear.Joggers:
                k.Cyl(new Vector3(0, 0.72f, 0), 0.74f, 0.07f, p.Scale(0.8f)); // the elastic
                break;
            case ELegwear.Jeans or ELegwear.Cargo:
                k.Cyl(new Vector3(0, 0.72f, 0), 0.74f, 0.05f, Palette.Wood.Scale(0.8f)); // a belt
                k.Box(0, 0.72f, 0.37f, 0.1f, 0.07f, 0.03f, Palette.VipGold);
                break;
        }
    }

    /// <summary>A short leg hanging from its hip pivot: trouser (or bare shin) and shoe.</summary>
    public static Model Leg(ModelCache models, PersonStyle s) => models.Get("leg|" + s.Pants + "|" + s.Shoes + "|" + s.Legs + "|" + s.Feet + "|" + s.Skin, "Leg", k =>
    {
        // The builder, with Shoe, reads Pants, Shoes, Legs, Feet and Skin, and the key lists the
        // same five. The method takes no side, so one model serves both hips, which is why cargo
        // pockets and jogger stripes are put on both faces.
        var p = s.Pants;
        switch (s.Legs)
        {
            case ELegwear.Shorts:
                k.Box(0, -0.14f, 0, 0.28f, 0.28f, 0.3f, p);
                k.Box(0, -0.27f, 0, 0.29f, 0.04f, 0.31f, p.Scale(0.85f)); // the hem
                k.Box(0, -0.4f, 0, 0.2f, 0.24f, 0.2f, s.Skin);
                break;
            case ELegwear.Skirt:
                // The shin starts 0.11 below the hip, at a height of 0.51. The skirt made by Waist
                // reaches down to about 0.34 and hides that gap.
                k.Box(0, -0.32f, 0, 0.2f, 0.42f, 0.2f, s.Skin);
                // Boots and wellies rise to -0.27 or higher and are wider than the sock, whose top
                // is at -0.43, so it would be buried inside them.
                if (s.Feet is not (EFootwear.Boots or EFootwear.Wellies)) k.Box(0, -0.46f, 0, 0.22f, 0.06f, 0.22f, Palette.White); // socks
                break;
            case ELegwear.Jeans:
                k.Box(0, -0.25f, 0, 0.26f, 0.48f, 0.28f, p);
                k.Box(0, -0.47f, 0, 0.29f, 0.07f, 0.31f, p.Scale(1.3f)); // a turn-up
                k.Box(0.133f, -0.22f, 0, 0.01f, 0.42f, 0.04f, Palette.Orange); // the seam
                break;
            case ELegwear.Cargo:
                k.Box(0, -0.26f, 0, 0.27f, 0.5f, 0.29f, p);
                k.Box(0.14f, -0.24f, 0, 0.04f, 0.16f, 0.18f, p.Scale(0.82f)); // side pockets
                k.Box(-0.14f, -0.24f, 0, 0.04f, 0.16f, 0.18f, p.Scale(0.82f));
                k.Box(0.15f, -0.16f, 0, 0.045f, 0.04f, 0.19f, p.Scale(0.7f));
                k.Box(-0.15f, -0.16f, 0, 0.045f, 0.04f, 0.19f, p.Scale(0.7f));
                break;
            case ELegwear.Joggers:
                k.Box(0, -0.23f, 0, 0.27f, 0.44f, 0.29f, p);
                k.Box(0, -0.47f, 0, 0.22f, 0.08f, 0.24f, p.Scale(0.75f)); // the cuff
                k.Box(0.136f, -0.22f, 0, 0.01f, 0.44f, 0.06f, Palette.White); // the stripes
                k.Box(-0.136f, -0.22f, 0, 0.01f, 0.44f, 0.06f, Palette.White);
                break;
            default:
                k.Box(0, -0.26f, 0, 0.26f, 0.5f, 0.28f, p);
                break;
        }
        Shoe(k, s);
    });

    private static void Shoe(ModelKit k, PersonStyle s)
    {
        // Decides the colour for all footwear. Soles, laces and similar details keep their own
        // fixed colours in several cases below.
        var c = s.Shoes.A > 0 ? s.Shoes : Palette.Shoe;
        var white = Palette.White;
        switch (s.Feet)
        {
            case EFootwear.Sneakers:
                k.Box(0, -0.6f, 0.06f, 0.3f, 0.05f, 0.44f, white);
                k.Box(0, -0.535f, 0.05f, 0.28f, 0.1f, 0.4f, c);
                k.Box(0, -0.49f, 0.15f, 0.14f, 0.03f, 0.14f, white); // laces
                break;
            case EFootwear.Boots:
                k.Box(0, -0.605f, 0.07f, 0.32f, 0.04f, 0.44f, Palette.Dark);
                k.Box(0, -0.53f, 0.1f, 0.3f, 0.12f, 0.38f, c);
                k.Box(0, -0.42f, 0, 0.3f, 0.3f, 0.32f, c);
                k.Box(0, -0.29f, 0, 0.32f, 0.05f, 0.34f, c.Scale(0.75f)); // the turned top
                break;
            case EFootwear.Sandals:
                k.Box(0, -0.605f, 0.06f, 0.28f, 0.03f, 0.42f, c);
                k.Box(0, -0.555f, 0.07f, 0.2f, 0.07f, 0.36f, s.Skin);
                k.Box(0, -0.55f, 0.16f, 0.24f, 0.05f, 0.06f, c.Scale(0.7f));
                k.Box(0, -0.55f, -0.02f, 0.24f, 0.05f, 0.06f, c.Scale(0.7f));
                break;
            case EFootwear.Wellies:
                k.Box(0, -0.6f, 0.07f, 0.31f, 0.05f, 0.44f, c.Scale(0.7f));
                k.Box(0, -0.53f, 0.1f, 0.3f, 0.12f, 0.4f, c);
                k.Box(0, -0.37f, 0, 0.31f, 0.42f, 0.33f, c);
                k.Box(0, -0.17f, 0, 0.33f, 0.04f, 0.35f, c.Scale(0.8f));
                break;
            case EFootwear.HighTops:
                k.Box(0, -0.6f, 0.06f, 0.3f, 0.05f, 0.44f, white);
                k.Box(0, -0.51f, 0.04f, 0.3f, 0.18f, 0.38f, c);
                k.Box(0, -0.55f, 0.22f, 0.28f, 0.08f, 0.06f, white); // the toe cap
                k.Box(0.15f, -0.48f, -0.02f, 0.01f, 0.08f, 0.08f, white); // the ankle badge
                k.Box(-0.15f, -0.48f, -0.02f, 0.01f, 0.08f, 0.08f, white);
                break;
            case EFootwear.Skates:
                // The 90 degree turn about Z lays the upright cylinder on its side, so the wheel
                // rolls along Z, the way the person faces. Its lowest point is 0.575 + 0.045 =
                // 0.62 below the hip, level with the plain sole.
                k.CylR(new Vector3(0, -0.575f, 0.2f), 0.09f, 0.26f, Palette.VipGold, new Vector3(0, 0, 90f));
                k.CylR(new Vector3(0, -0.575f, -0.08f), 0.09f, 0.26f, Palette.VipGold, new Vector3(0, 0, 90f));
                k.Box(0, -0.52f, 0.06f, 0.24f, 0.03f, 0.44f, Palette.Dark);
                k.Box(0, -0.46f, 0.06f, 0.3f, 0.1f, 0.42f, c);
                k.Box(0, -0.38f, 0, 0.3f, 0.12f, 0.32f, c);
                k.Box(0, -0.44f, 0.27f, 0.12f, 0.06f, 0.04f, Palette.PlayerRed); // the stopper
                break;
            default:
                k.Box(0, -0.55f, 0.06f, 0.28f, 0.14f, 0.42f, c);
                break;
        }
    }

    // ----- accessories (children of the head) -----
    public static Model Crown(ModelCache models) => models.Get("vip-crown", "Crown", k =>
    {
        k.Cyl(new Vector3(0, 1.0f, -0.02f), 0.56f, 0.22f, Palette.VipGold);
        for (int i = 0; i < 5; i++)
        {
            // Five spikes, 72 degrees apart. Sine feeds x and cosine feeds z, so the first one (i
            // = 0) points to the front, above the gem; the -0.02 in z keeps the ring centred on
            // the band.
            float a = i * MathF.PI * 2f / 5f;
            k.Cone(new Vector3(MathF.Sin(a) * 0.24f, 1.18f, MathF.Cos(a) * 0.24f - 0.02f), 0.14f, 0.18f, Palette.VipGold);
        }
        k.Sphere(new Vector3(0, 1.0f, 0.27f), 0.1f, Palette.Cherry);
    });

    public static Model Sunglasses(ModelCache models) => models.Get("vip-glasses", "Sunglasses", k =>
    {
        // Placed at the same x and y as the eyes in Head and ending at z = 0.475, in front of the
        // eyes' 0.44. Moving the eyes means moving the lenses.
        k.Box(-0.17f, 0.5f, 0.45f, 0.26f, 0.16f, 0.05f, Palette.Dark);
        k.Box(0.17f, 0.5f, 0.45f, 0.26f, 0.16f, 0.05f, Palette.Dark);
        k.Box(0, 0.54f, 0.45f, 0.1f, 0.04f, 0.04f, Palette.VipGold);
    });

    public static Model TopHat(ModelCache models) => models.Get("vip-tophat", "TopHat", k =>
    {
        k.Cyl(new Vector3(0, 0.86f, -0.02f), 1.0f, 0.05f, Palette.Dark);
        k.Cyl(new Vector3(0, 1.12f, -0.02f), 0.62f, 0.5f, Palette.Dark);
        k.Cyl(new Vector3(0, 0.95f, -0.02f), 0.64f, 0.1f, Palette.VipGold);
    });

    /// <summary>The player: red cap and shirt.</summary>
    public static PersonStyle Player => new(Palette.PlayerRed, Palette.Jeans, Palette.SkinTones[1], Palette.HairColors[1],
        0, EHeadwear.Cap, Palette.PlayerRed, Collar: Palette.White);

    /// <summary>
    /// Makes a copy and leaves baseStyle as it was. Skin, hair, hat, apron, legwear and footwear
    /// carry over, so an apron in the base style would still cover the suit.
    /// </summary>
    public static PersonStyle Vip(PersonStyle baseStyle) => baseStyle with { Shirt = Palette.VipSuit, Pants = Palette.Dark, Collar = Palette.VipGold };

    // Staff: A is the second shelver, B the first, C the cleaner.
    public static PersonStyle StaffA => new(Palette.StaffGreen, Palette.Overalls, Palette.SkinTones[2], Palette.HairColors[2],
        3, EHeadwear.StrawHat, Palette.Straw, Apron: Palette.Overalls);
    /// <summary>
    /// The omitted arguments fall back to their defaults: plain trousers, and shoes with alpha 0,
    /// which Shoe turns into Palette.Shoe.
    /// </summary>
    public static PersonStyle StaffB => new(Palette.StaffTeal, Palette.Jeans, Palette.SkinTones[0], Palette.HairColors[0],
        1, EHeadwear.Visor, Palette.StaffApron, Apron: Palette.StaffApron);
    public static PersonStyle StaffC => new(Palette.StaffPurple, Palette.Dark, Palette.SkinTones[3], Palette.HairColors[4],
        0, EHeadwear.Bandana, Palette.Bandana, Apron: Palette.White);
    public static PersonStyle CashierStyle => new(Palette.StaffOrange, Palette.Dark, Palette.SkinTones[5], Palette.HairColors[3],
        2, EHeadwear.Beret, Palette.PlayerRed, Apron: Palette.White, Collar: Palette.PlayerRed);
    public static PersonStyle Driver => new(Palette.Wood, Palette.Dark, Palette.SkinTones[2], Palette.HairColors[6],
        0, EHeadwear.StrawHat, Palette.Straw);

    /// <summary>A customer look from a cosmetic number: shirt, trousers, skin, hair and hairstyle all vary.</summary>
    public static PersonStyle Customer(int n)
    {
        // Multiplying by a large odd number and letting the product wrap at 32 bits spreads
        // neighbouring numbers apart, while the same n always gives the same look. It relies on
        // unchecked arithmetic, which also lets a negative n through. For n = 1, h is 2654435761
        // and the picks below are shirt 1, trousers 1, skin 0, hair 4 and hairstyle 3; n = 0 takes
        // the first of everything.
        uint h = (uint)n * 2654435761u;
        var shirt = Palette.Shirts[(int)(h % (uint)Palette.Shirts.Length)];
        // Each pick shifts h by a different amount, so that the choices do not all hang on the
        // same low bits and move in step.
        var pants = Palette.Pants[(int)((h >> 5) % (uint)Palette.Pants.Length)];
        var skin = Palette.SkinTones[(int)((h >> 9) % (uint)Palette.SkinTones.Length)];
        var hair = Palette.HairColors[(int)((h >> 13) % (uint)Palette.HairColors.Length)];
        int style = (int)((h >> 17) % 4u);
        return new PersonStyle(shirt, pants, skin, hair, style);
    }
}
