using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Input;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// Walks the character under the joystick's two axes, relative to the camera's view, turns it to
/// face the stick, drives its run / carry animation and keeps the two head markers above it.
/// </summary>
public sealed class PlayerController : Component
{
    public const string POWER_UP_STACK_CHILD = "PowerUpStack";

    /// <summary>The character's local point the head markers float over.</summary>
    public static readonly Vector3 MarkerAnchor = new(0f, 4.2f, 0f);

    public bool normalizeSpeed = true;
    public CharacterMover? controller;
    public Animator? anim;
    public float speed = 7f;
    public float gravity;
    public SceneObject? MaxTag;
    public SceneObject? Timer;
    public GameManager? _GameManager;
    public Vector3 moveDirection;
    public float turnSmoothVelocity;
    public float turnSmoothTime = 0.1f;
    public bool flagStop;
    public Player? player;
    public CameraFollow? camera;
    private PadWalker? _walker;

    /// <summary>Screen position the markers were placed at this frame (pixels, origin top left).</summary>
    public Vector2 markerScreenPosition { get; private set; }

    private bool _warnedNoCamera;
    private SceneObject? _powerUpStack;

    // Falls back to the level table's bounds when the scene has no GameManager (7 and 12).
    private const float DEFAULT_MIN_SPEED = 7f, DEFAULT_MAX_SPEED = 12f;

    protected override void OnFirstFrame()
    {
        _GameManager = GameManager.Of(Scene) ?? FindFirst<GameManager>();
        player = GetComponent<Player>();
        camera = FindFirst<CameraFollow>();
        if (controller == null) controller = GetComponent<CharacterMover>();
        if (anim == null) anim = GetComponentInChildren<Animator>(true);
        _powerUpStack = Object.Find(POWER_UP_STACK_CHILD);
    }

    public void SetSpeed(float n) => speed = n;

    /// <summary>Pushes the character 2.5 units along the world's right axis, walls permitting.</summary>
    public void SidePos()
    {
        var motion = new Vector3(2.5f, 0f, 0f);
        if (controller.Exists()) controller.Move(motion);
        else Node.position += motion;
    }

    protected override void OnFrame()
    {
        float dt = Time.deltaTime;

        // 1. camera basis: forward flattened onto the floor, right as it is
        Vector3 forward, right;
        var cam = Camera.Main(Scene);
        if (cam != null)
        {
            forward = cam.Node.forward;
            forward.Y = 0f;
            forward = SafeNormalize(forward);
            right = cam.Node.right;
        }
        else
        {
            if (!_warnedNoCamera)
            {
                _warnedNoCamera = true;
                Log.Warn("player: the scene has no main camera; walking along the world axes");
            }
            forward = Vector3.UnitZ;
            right = Vector3.UnitX;
        }

        // 2-4. stick
        float v = Input.GetAxis(InputState.Vertical);
        float h = Input.GetAxis(InputState.Horizontal);
        // tap to walk steers while the player's own input rests
        _walker ??= GetComponent<PadWalker>();
        if (_walker != null && _walker.Steer(forward, right, out float wh, out float wv))
        {
            h = wh;
            v = wv;
        }
        var d = forward * v + right * h;
        if (d.Length() > 1f) d = Vector3.Normalize(d);
        moveDirection = new Vector3(d.X, 0f, d.Z);
        var s = SafeNormalize(new Vector2(v, h));

        // 5. held by a tutorial or a cut-scene
        if (flagStop)
        {
            moveDirection = Vector3.Zero;
            s = Vector2.Zero;
        }

        // 6. facing, set at once; the smoothed turn is only kept up to date
        if (s.Length() >= 0.1f)
        {
            float target = MathF.Atan2(h, v) * MathUtil.Rad2Deg + 29.5f;
            MathUtil.SmoothDampAngle(Node.eulerAngles.Y, target, ref turnSmoothVelocity, turnSmoothTime, dt);
            Node.rotation = MathUtil.Yaw(target);
        }

        // 7. the walk's look, like 10 and 16: pictures only, left alone when nothing is drawn
        bool drawn = !Scene.Runtime.DrawsNothing;
        if (drawn) anim?.SetBool("Run", s != Vector2.Zero);

        // 8. the "full" marker
        bool stackPowerUp = _GameManager.Exists() && _GameManager.isPowerUpStackNow;
        bool speedPowerUp = _GameManager.Exists() && _GameManager.isPowerUpSpeedNow;
        int carried = player.Exists() ? player.collectedGoods.Count : 0;
        if (MaxTag != null)
        {
            int capacity = player.Exists() ? player.maxGoodCarry + (stackPowerUp ? 5 : 0) : int.MaxValue;
            var bottom = carried > 0 && player.Exists() ? player.collectedGoods[0] : null;
            bool full = carried >= capacity && !(bottom.Exists() && bottom.goodName == Good.TRASH);
            SetShown(MaxTag, full);
        }

        // 9. head markers: only a picture, so not placed when nothing is drawn
        if (drawn) PlaceMarkers(cam);

        // 10
        if (drawn) anim?.SetBool("Carry", carried >= 1);

        // 11-15. walk
        moveDirection.Y = gravity * dt;
        float e = speed + (speedPowerUp ? 5f : 0f);
        float m = new Vector2(v, h).Length();
        float f = m < 0.01f ? m / 0.01f : 1f;
        if (normalizeSpeed)
        {
            var flat = SafeNormalize(new Vector2(moveDirection.X, moveDirection.Z));
            moveDirection.X = flat.X;
            moveDirection.Z = flat.Y;
        }
        var motion = f * e * moveDirection * dt;
        if (controller.Exists()) controller.Move(motion);
        else Node.position += new Vector3(motion.X, 0f, motion.Z);

        // 16. playback speed follows the walking speed within the table's range
        if (drawn && anim != null)
        {
            GetSpeedBounds(out float min, out float max);
            anim.speed = Math.Clamp(2f * f * e / min, 1f, MathF.Max(1f, max / min));
        }

        // 17
        if (_powerUpStack != null) SetShown(_powerUpStack, stackPowerUp || speedPowerUp);
    }

    private void GetSpeedBounds(out float min, out float max)
    {
        var table = _GameManager.Exists() ? _GameManager.playerSpeedValue : null;
        if (table == null || table.Length == 0) { min = DEFAULT_MIN_SPEED; max = DEFAULT_MAX_SPEED; return; }
        min = float.MaxValue; max = float.MinValue;
        foreach (var x in table) { if (x < min) min = x; if (x > max) max = x; }
        if (min <= 0f) { min = DEFAULT_MIN_SPEED; max = DEFAULT_MAX_SPEED; }
    }

    private void PlaceMarkers(Camera? cam)
    {
        if (MaxTag == null && Timer == null) return;
        var world = Node.TransformPoint(MarkerAnchor);
        if (cam == null) return;
        var screen = cam.WorldToScreen(world);
        markerScreenPosition = new Vector2(screen.X, screen.Y);
        HudMarker.Place(MaxTag, markerScreenPosition);
        HudMarker.Place(Timer, markerScreenPosition);
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o.activeSelf != shown) o.SetActive(shown);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector3.Zero : v / len;
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float len = v.Length();
        return len <= 0.00001f ? Vector2.Zero : v / len;
    }
}
