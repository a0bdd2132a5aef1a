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
        var view = Camera.Main(Scene);
        var (forward, right) = WalkingAxes(view);
        var (horizontal, vertical) = ReadStick(forward, right);
        bool steering = AimWalk(forward, right, horizontal, vertical);
        if (steering) FaceTheWalk(forward, horizontal, vertical, dt);

        // the walk's look and the head markers are pictures only, left alone when nothing is drawn
        bool drawn = !Scene.Runtime.DrawsNothing;
        if (drawn) anim?.SetBool("Run", steering);
        bool stackPowerUp = _GameManager.Exists() && _GameManager.isPowerUpStackNow;
        bool speedPowerUp = _GameManager.Exists() && _GameManager.isPowerUpSpeedNow;
        int carried = player.Exists() ? player.collectedGoods.Count : 0;
        ShowFullMarker(carried, stackPowerUp);
        if (drawn) PlaceMarkers(view);
        if (drawn) anim?.SetBool("Carry", carried >= 1);

        float pace = Walk(horizontal, vertical, speedPowerUp, dt);
        if (drawn && anim != null) MatchPlayback(anim, pace);
        if (_powerUpStack != null) SetShown(_powerUpStack, stackPowerUp || speedPowerUp);
    }

    /// <summary>The camera's forward flattened onto the floor and its right as it is; the world's axes without a camera.</summary>
    private (Vector3 Forward, Vector3 Right) WalkingAxes(Camera? view)
    {
        if (view != null)
        {
            var forward = view.Node.forward;
            forward.Y = 0f;
            return (SafeNormalize(forward), view.Node.right);
        }
        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warn("player: the scene has no main camera; walking along the world axes");
        }
        return (Vector3.UnitZ, Vector3.UnitX);
    }

    /// <summary>The stick's two axes; tap to walk steers while the player's own input rests.</summary>
    private (float Horizontal, float Vertical) ReadStick(Vector3 forward, Vector3 right)
    {
        float vertical = Input.GetAxis(InputState.Vertical);
        float horizontal = Input.GetAxis(InputState.Horizontal);
        _walker ??= GetComponent<PadWalker>();
        if (_walker != null && _walker.Steer(forward, right, out float steeredHorizontal, out float steeredVertical))
            return (steeredHorizontal, steeredVertical);
        return (horizontal, vertical);
    }

    /// <summary>
    /// Sets <see cref="moveDirection"/> from the stick, relative to the view; returns whether the stick steers
    /// (not at rest, and the character not held by a tutorial or a cut-scene).
    /// </summary>
    private bool AimWalk(Vector3 forward, Vector3 right, float horizontal, float vertical)
    {
        if (flagStop)
        {
            moveDirection = Vector3.Zero;
            return false;
        }
        var direction = forward * vertical + right * horizontal;
        if (direction.Length() > 1f) direction = Vector3.Normalize(direction);
        moveDirection = new Vector3(direction.X, 0f, direction.Z);
        return SafeNormalize(new Vector2(vertical, horizontal)) != Vector2.Zero;
    }

    /// <summary>Faces the stick's way on the floor: its angle from the view's forward, set at once; the smoothed turn is only kept up to date.</summary>
    private void FaceTheWalk(Vector3 forward, float horizontal, float vertical, float dt)
    {
        float target = MathF.Atan2(horizontal, vertical) * MathUtil.Rad2Deg + MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        MathUtil.SmoothDampAngle(Node.eulerAngles.Y, target, ref turnSmoothVelocity, turnSmoothTime, dt);
        Node.rotation = MathUtil.Yaw(target);
    }

    /// <summary>The "full" marker over the head: the hands hold all they can (trash does not count as full).</summary>
    private void ShowFullMarker(int carried, bool stackPowerUp)
    {
        if (MaxTag == null) return;
        int capacity = player.Exists() ? player.maxGoodCarry + (stackPowerUp ? 5 : 0) : int.MaxValue;
        var bottom = carried > 0 && player.Exists() ? player.collectedGoods[0] : null;
        bool full = carried >= capacity && !(bottom.Exists() && bottom.goodName == Good.TRASH);
        SetShown(MaxTag, full);
    }

    /// <summary>Moves the character for this frame; returns its pace (units a second at this deflection of the stick).</summary>
    private float Walk(float horizontal, float vertical, bool speedPowerUp, float dt)
    {
        moveDirection.Y = gravity * dt;
        float topSpeed = speed + (speedPowerUp ? 5f : 0f);
        float deflection = new Vector2(vertical, horizontal).Length();
        // a stick barely off its rest walks slowly; past 1 % of its range at full speed
        float share = deflection < 0.01f ? deflection / 0.01f : 1f;
        if (normalizeSpeed)
        {
            var flat = SafeNormalize(new Vector2(moveDirection.X, moveDirection.Z));
            moveDirection.X = flat.X;
            moveDirection.Z = flat.Y;
        }
        var motion = share * topSpeed * moveDirection * dt;
        if (controller.Exists()) controller.Move(motion);
        else Node.position += new Vector3(motion.X, 0f, motion.Z);
        return share * topSpeed;
    }

    /// <summary>The run's playback speed follows the pace within the speed table's range.</summary>
    private void MatchPlayback(Animator animator, float pace)
    {
        GetSpeedBounds(out float min, out float max);
        animator.speed = Math.Clamp(2f * pace / min, 1f, MathF.Max(1f, max / min));
    }

    private void GetSpeedBounds(out float min, out float max)
    {
        var table = _GameManager.Exists() ? _GameManager.playerSpeedValue : null;
        if (table == null || table.Length == 0) { min = DEFAULT_MIN_SPEED; max = DEFAULT_MAX_SPEED; return; }
        min = float.MaxValue; max = float.MinValue;
        foreach (var tableSpeed in table) { if (tableSpeed < min) min = tableSpeed; if (tableSpeed > max) max = tableSpeed; }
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

    private static Vector3 SafeNormalize(Vector3 vector)
    {
        float length = vector.Length();
        return length <= 0.00001f ? Vector3.Zero : vector / length;
    }

    private static Vector2 SafeNormalize(Vector2 vector)
    {
        float length = vector.Length();
        return length <= 0.00001f ? Vector2.Zero : vector / length;
    }
}
