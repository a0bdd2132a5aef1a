using System.Numerics;

namespace DessertShop.Engine.Rendering;

/// <summary>
/// The view into the scene. It looks along its node's forward (+Z) with its node's up; screen right
/// is the node's right (+X). Projection of world points to the screen lives here so that the
/// headless game projects markers exactly as the window draws them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 400f;
    public ColorRgba background = new(250, 236, 220);

    protected internal override void OnCreate()
    {
        if (Scene.GetService<Camera>() == null) Scene.SetService(this);
    }

    protected internal override void OnDestroyed()
    {
        if (Scene.GetService<Camera>() == this) Scene.SetService<Camera>(null);
    }

    /// <summary>The scene's main camera (the first one made, or after a load the first active one), or none.</summary>
    public static Camera? Main(Scene scene)
    {
        var c = scene.GetService<Camera>();
        if (c.Exists() && c.Object.activeInHierarchy) return c;
        // a load clears the scene's services, and a camera may be kept across loads
        c = scene.FindFirst<Camera>();
        scene.SetService(c);
        return c;
    }

    // The view as of the node's last pose and the field of view: many markers are projected each frame.
    private int _viewVersion = -1;
    private float _viewFov = float.NaN;
    private Vector3 _viewPosition, _viewRight, _viewUp, _viewForward;
    private float _viewFocal;

    internal override void OnCopied() => _viewVersion = -1;

    private void RefreshView()
    {
        var node = Node;
        int version = node.WorldVersion;
        if (version == _viewVersion && fieldOfView == _viewFov) return;
        _viewVersion = version;
        _viewFov = fieldOfView;
        _viewPosition = node.position;
        _viewRight = node.right;
        _viewUp = node.up;
        _viewForward = node.forward;
        _viewFocal = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
    }

    /// <summary>Screen pixel position (origin top left) and depth along the view; depth ≤ 0 means behind.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        int w = Scene.Runtime.ScreenWidth, h = Scene.Runtime.ScreenHeight;
        RefreshView();
        var d = world - _viewPosition;
        float x = Vector3.Dot(d, _viewRight), y = Vector3.Dot(d, _viewUp), z = Vector3.Dot(d, _viewForward);
        if (z <= 1e-4f) return new Vector3(-10000, -10000, z);
        float f = _viewFocal;
        float aspect = w / (float)Math.Max(1, h);
        float nx = x / z * f / aspect, ny = y / z * f;
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, z);
    }

    /// <summary>
    /// World to eye space as OpenGL wants it (x right, y up, looking down −z). Our world is left-handed
    /// and OpenGL's eye space right-handed, so this is a mirror: triangles come out wound the other
    /// way round, which the renderer accounts for when it culls.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var node = Node;
            Vector3 r = node.right, u = node.up, f = node.forward, c = node.position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(c, r), -Vector3.Dot(c, u), Vector3.Dot(c, f), 1);
        }
    }

    /// <summary>Perspective projection matching <see cref="WorldToScreen"/> (vertical field of view).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = nearClip, fa = farClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>The world ray through a screen pixel: origin and unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 screen)
    {
        int w = Scene.Runtime.ScreenWidth, h = Scene.Runtime.ScreenHeight;
        float f = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = w / (float)Math.Max(1, h);
        float nx = screen.X / w * 2f - 1f, ny = 1f - screen.Y / h * 2f;
        var node = Node;
        var dir = node.forward + node.right * (nx * f * aspect) + node.up * (ny * f);
        return (node.position, Vector3.Normalize(dir));
    }
}
