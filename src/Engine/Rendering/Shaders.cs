/*
 * Holds the GLSL that SceneRenderer.Init compiles into two programs, and the attribute slots its
 * Upload code binds buffers to. The lit pair colours instanced meshes: the vertex stage computes
 * the light and the fragment stage only clamps it. The shadow pair draws a soft dark spot on a
 * flat quad, shaped by distance from its centre.
 */
namespace DessertShop.Engine.Rendering;

/// <summary>
/// GLSL 3.30 of the scene renderer. Lighting is worked out per vertex: the shapes are low-poly, and
/// the software rasteriser is much cheaper per vertex than per pixel.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// These must equal the layout numbers written in the GLSL. A mat4 takes four consecutive
    /// slots, so iModel fills 3 to 6 and the colour starts at 7.
    /// </summary>
    public const int LocPosition = 0, LocNormal = 1, LocModel = 3, LocColor = 7;

    /// <summary>
    /// uSunDir must be unit length and point towards the sun, because its dot product with the
    /// normal is used directly as brightness. The sign of the determinant, dot(c2, m[2]), flips the
    /// normal back when a model matrix mirrors.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 3) in mat4 iModel;
        layout(location = 7) in vec4 iColor;
        uniform mat4 uViewProj;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyColor;
        uniform vec3 uGroundColor;
        out vec4 vColor;
        void main()
        {
            vec4 world = iModel * vec4(aPos, 1.0);
            mat3 m = mat3(iModel);
            // Cofactor matrix: the normal transform for any scale, without an inverse.
            vec3 c0 = cross(m[1], m[2]);
            vec3 c1 = cross(m[2], m[0]);
            vec3 c2 = cross(m[0], m[1]);
            float handed = sign(dot(c2, m[2]));
            vec3 n = normalize(mat3(c0, c1, c2) * aNormal * handed);
            float sun = max(dot(n, uSunDir), 0.0);
            // Wrapped diffuse keeps the shaded sides soft instead of flat grey.
            float wrap = max(dot(n, uSunDir) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(uGroundColor, uSkyColor, n.y * 0.5 + 0.5);
            vec3 light = ambient + uSunColor * (0.7 * sun + 0.3 * wrap * wrap);
            vColor = vec4(iColor.rgb * light, iColor.a);
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Ambient plus sun can exceed 1, so the colour is capped here; alpha passes through for
    /// blending.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(min(vColor.rgb, vec3(1.0)), vColor.a);
        }
        """;

    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 3) in mat4 iModel;
        layout(location = 7) in vec4 iColor;
        uniform mat4 uViewProj;
        out vec2 vLocal;
        out vec4 vColor;
        void main()
        {
            vLocal = aPos.xz * 2.0;
            vColor = iColor;
            gl_Position = uViewProj * (iModel * vec4(aPos, 1.0));
        }
        """;

    /// <summary>
    /// Alpha is full up to radius 0.25 and zero from 1. At 0.625 smoothstep gives 0.5, and squaring
    /// leaves a quarter.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 vLocal;
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(vLocal);
            float a = 1.0 - smoothstep(0.25, 1.0, r);
            finalColor = vec4(vColor.rgb, vColor.a * a * a);
        }
        """;
}
