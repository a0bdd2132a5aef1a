using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// Keeps the main camera at a fixed offset from the character. It can show another point of the
/// shop for a moment (an unlocked station, a tutorial target) and then comes back by itself.
/// </summary>
public sealed class CameraFollow : Component
{
    public const float PLAYER_FIELD_OF_VIEW = 21.9f;
    public const float TARGET_FIELD_OF_VIEW = 17f;
    /// <summary>How long the showing smoothing lingers once the camera is back on the character.</summary>
    public const float RETURN_SMOOTH_TIME = 0.5f;

    public float distance;
    public float height;
    public float smoothness;
    public SceneNode? camTarget;
    public Vector3 offset;
    public SceneNode? playerTransform;
    public float timer;
    /// <summary>True while the camera follows the character (workers pause otherwise).</summary>
    public bool isPlayer = true;
    public float TutorialSmooth = 0.2f;
    public float TutorialMoveTime = 2.5f;
    public Vector3 velocity;

    protected override void OnFirstFrame() => playerTransform = camTarget;

    public bool IsShowingPlayer() => isPlayer;

    public void SetCameraTarget(SceneNode? target, bool isDefault)
    {
        isPlayer = isDefault;
        var cam = MainCamera();
        if (isDefault)
        {
            if (cam != null) cam.fieldOfView = PLAYER_FIELD_OF_VIEW;
            timer = -RETURN_SMOOTH_TIME;
        }
        else
        {
            if (cam != null) cam.fieldOfView = TARGET_FIELD_OF_VIEW;
            var maxTag = FindPlayerController()?.MaxTag;
            if (maxTag.Exists()) maxTag.SetActive(false);
        }
        camTarget = target;
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.deltaTime;
        if (isPlayer)
        {
            if (timer < 0f) timer += dt;
            else
            {
                timer = 0f;
                smoothness = 0f;
            }
        }
        else
        {
            smoothness = TutorialSmooth;
            timer += dt;
            if (timer > TutorialMoveTime)
            {
                timer = 0f;
                SetCameraTarget(playerTransform, true);
            }
        }

        if (!camTarget.Exists()) return;
        var t = camTarget.position;
        var goal = new Vector3(t.X + offset.X, t.Y + height + offset.Y, t.Z + offset.Z);
        // (set only when it moves: a set makes the camera and all below it work out their pose again)
        if (smoothness <= 0f)
        {
            if (Node.position != goal) Node.position = goal;
            velocity = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            var at = Node.position;
            var next = MathUtil.SmoothDamp(at, goal, ref velocity, smoothness, dt);
            if (next != at) Node.position = next;
        }
    }

    private Camera? MainCamera() => Camera.Main(Scene) ?? GetComponent<Camera>();

    private PlayerController? FindPlayerController()
    {
        var gm = GameManager.Of(Scene);
        if (gm.Exists() && gm.Player.Exists())
        {
            var pc = gm.Player.GetComponent<PlayerController>();
            if (pc != null) return pc;
        }
        return playerTransform.Exists() ? playerTransform.Object.GetComponent<PlayerController>() ?? FindFirst<PlayerController>() : FindFirst<PlayerController>();
    }
}
