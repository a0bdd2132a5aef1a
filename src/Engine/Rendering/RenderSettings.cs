using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>Light and shadow of the picture; one set per running game (content may tune it).</summary>
public sealed class RenderSettings
{
    /// <summary>Direction towards the sun: from the front left and high, so that faces the camera sees are lit.</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));
    public Vector3 sunColor = new(0.52f, 0.50f, 0.46f);
    /// <summary>Ambient fill from above and from the floor (a warm bounce).</summary>
    public Vector3 skyColor = new(0.66f, 0.68f, 0.74f);
    public Vector3 groundColor = new(0.50f, 0.44f, 0.40f);
    public ColorRgba shadowColor = new(70, 45, 40);
    /// <summary>Opacity at the centre of a blob shadow.</summary>
    public float shadowStrength = 0.38f;
    /// <summary>Height of the floor the blob shadows lie on.</summary>
    public float floorHeight;
    /// <summary>A shadow fades and shrinks as its object rises; gone at this height.</summary>
    public float shadowFadeHeight = 4f;

    public static RenderSettings Of(Runtime runtime)
    {
        var s = runtime.Services.Get<RenderSettings>();
        if (s == null) runtime.Services.Set(s = new RenderSettings());
        return s;
    }
}
