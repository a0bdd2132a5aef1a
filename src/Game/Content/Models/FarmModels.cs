using System.Numerics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game.Content;

/// <summary>
/// The cow and the farmer's bucket. A cow faces +Z; its head and its tail are their own parts
/// (pivot at the neck and at the rump) so that they can nod and swish.
/// </summary>
public static class FarmModels
{
    public static readonly Vector3 CowNeck = new(0f, 1.45f, 0.95f);
    public static readonly Vector3 CowRump = new(0f, 1.55f, -1.05f);

    /// <summary>The body on its legs, white with black patches, with a pink udder.</summary>
    public static Model CowBody(ModelCache models) => models.Get("cowbody", "CowBody", k =>
    {
        k.Box(0, 1.3f, 0, 1.1f, 0.85f, 2.0f, Palette.CowWhite);
        k.Box(0, 1.72f, -0.05f, 1.0f, 0.1f, 1.8f, Palette.CowWhite);
        // patches, a little proud of the body
        k.Box(0.56f, 1.4f, 0.35f, 0.02f, 0.45f, 0.6f, Palette.CowPatch);
        k.Box(-0.56f, 1.25f, -0.4f, 0.02f, 0.5f, 0.7f, Palette.CowPatch);
        k.Box(0.2f, 1.775f, -0.45f, 0.5f, 0.02f, 0.55f, Palette.CowPatch);
        k.Box(-0.25f, 1.775f, 0.4f, 0.35f, 0.02f, 0.4f, Palette.CowPatch);
        k.Ellipsoid(new Vector3(0, 0.85f, -0.35f), new Vector3(0.45f, 0.3f, 0.45f), Palette.Udder);
        foreach (float x in new[] { -0.4f, 0.4f })
            foreach (float z in new[] { -0.75f, 0.75f })
            {
                k.Box(x, 0.5f, z, 0.24f, 0.9f, 0.26f, Palette.CowWhite);
                k.Box(x, 0.08f, z, 0.26f, 0.16f, 0.28f, Palette.CowHoof);
            }
        k.Box(0.4f, 0.65f, 0.75f, 0.25f, 0.3f, 0.27f, Palette.CowPatch);
    });

    /// <summary>The head, drawn from its neck pivot forwards: chunky, with a pink muzzle, horns and ears.</summary>
    public static Model CowHead(ModelCache models) => models.Get("cowhead", "CowHead", k =>
    {
        k.Box(0, 0.2f, 0.3f, 0.62f, 0.62f, 0.62f, Palette.CowWhite);
        k.Box(0, 0.02f, 0.66f, 0.56f, 0.32f, 0.2f, Palette.CowMuzzle);
        k.Sphere(new Vector3(-0.13f, 0.04f, 0.77f), 0.07f, Palette.CowPatch);
        k.Sphere(new Vector3(0.13f, 0.04f, 0.77f), 0.07f, Palette.CowPatch);
        k.Sphere(new Vector3(-0.2f, 0.32f, 0.6f), 0.11f, Palette.Eye);
        k.Sphere(new Vector3(0.2f, 0.32f, 0.6f), 0.11f, Palette.Eye);
        k.Box(-0.18f, 0.38f, 0.25f, 0.22f, 0.2f, 0.3f, Palette.CowPatch);
        k.Cone(new Vector3(-0.22f, 0.6f, 0.2f), 0.1f, 0.22f, Palette.CowHorn);
        k.Cone(new Vector3(0.22f, 0.6f, 0.2f), 0.1f, 0.22f, Palette.CowHorn);
        k.Box(-0.42f, 0.32f, 0.2f, 0.24f, 0.1f, 0.16f, Palette.CowWhite);
        k.Box(0.42f, 0.32f, 0.2f, 0.24f, 0.1f, 0.16f, Palette.CowPatch);
    });

    /// <summary>The tail, hanging from its rump pivot, with a dark tuft.</summary>
    public static Model CowTail(ModelCache models) => models.Get("cowtail", "CowTail", k =>
    {
        k.Box(0, -0.35f, -0.05f, 0.08f, 0.7f, 0.08f, Palette.CowWhite);
        k.Ellipsoid(new Vector3(0, -0.75f, -0.05f), new Vector3(0.16f, 0.25f, 0.16f), Palette.CowPatch);
    });

    /// <summary>The farmer's milk bucket, carried in front.</summary>
    public static Model Bucket(ModelCache models) => models.Get("bucket", "Bucket", k =>
    {
        k.Cyl(new Vector3(0, 0.2f, 0), 0.42f, 0.4f, Palette.Bucket);
        k.Cyl(new Vector3(0, 0.41f, 0), 0.46f, 0.04f, Palette.BucketRim);
        k.Cyl(new Vector3(0, 0.38f, 0), 0.36f, 0.02f, Palette.MilkGlass);
        k.Add(Primitive.Torus, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.04f, 0.42f), Palette.BucketRim, DessertShop.Engine.MathUtil.FromEuler(90f, 0f, 0f));
    });

    /// <summary>A low wooden crate the bottles stand in.</summary>
    public static Model MilkCrate(ModelCache models) => models.Get("milkcrate", "MilkCrate", k =>
    {
        k.Box(0, 0.03f, 0, 1.2f, 0.06f, 0.8f, Palette.WoodDark);
        k.Box(-0.58f, 0.2f, 0, 0.05f, 0.34f, 0.8f, Palette.Wood);
        k.Box(0.58f, 0.2f, 0, 0.05f, 0.34f, 0.8f, Palette.Wood);
        k.Box(0, 0.2f, -0.38f, 1.2f, 0.34f, 0.05f, Palette.Wood);
        k.Box(0, 0.14f, 0.38f, 1.2f, 0.2f, 0.05f, Palette.Wood);
    });

    /// <summary>The shake machine's body: a barn-red blender on a stand with a milk churn and a glass jug.</summary>
    public static Model ShakeMachine(ModelCache models) => models.Get("shakemachine", "ShakeMachine", k =>
    {
        k.Box(0, 1.45f, -0.55f, 3.0f, 1.9f, 0.9f, Palette.BarnRed);
        k.Box(0, 2.45f, -0.55f, 3.1f, 0.14f, 1.0f, Palette.White);
        k.Cyl(new Vector3(-0.9f, 2.0f, -0.1f), 0.7f, 1.0f, Palette.Bucket);
        k.Cyl(new Vector3(-0.9f, 2.55f, -0.1f), 0.5f, 0.12f, Palette.BucketRim);
        k.Cyl(new Vector3(0.6f, 1.95f, -0.05f), 0.6f, 0.8f, Palette.MilkGlass);
        k.Cyl(new Vector3(0.6f, 1.8f, -0.05f), 0.56f, 0.5f, Palette.ShakePink);
        k.Cyl(new Vector3(0.6f, 2.4f, -0.05f), 0.64f, 0.1f, Palette.Dark);
        k.Box(0.6f, 1.45f, -0.05f, 0.7f, 0.2f, 0.7f, Palette.Dark);
        k.Sphere(new Vector3(0f, 2.0f, -0.08f), 0.18f, Palette.Cherry);
    });

    /// <summary>A water trough for the paddock.</summary>
    public static Model Trough(ModelCache models) => models.Get("trough", "Trough", k =>
    {
        k.Box(0, 0.35f, 0, 2.4f, 0.7f, 0.8f, Palette.WoodDark);
        k.Box(0, 0.66f, 0, 2.2f, 0.04f, 0.6f, Palette.Glass);
    });
}
