using DessertShop.Engine;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>
/// The horse-drawn ride out of the first shop: the character climbs in (it vanishes and the driver
/// appears), the camera watches the cart, the horse trots off along the road and the second shop's
/// arrival scene opens. The ride always goes to the second shop.
/// </summary>
public sealed class NextMart : Component
{
    public const string TRIGGER_RUN = "Run";
    public const string ARRIVAL_SCENE = GameScenes.Arrival;
    /// <summary>Where the ride goes: the shop after the first.</summary>
    public static readonly ShopId Destination = ShopId.First.Next;
    public const float BOARD_SECONDS = 2.7f, ROLL_DISTANCE = 20f, ROLL_SECONDS = 1.5f, LEAVE_SECONDS = 1.3f;

    public SceneObject? mark;
    public SceneObject? man;
    public Animator? manAnimator;
    public Animator? horseAnimator;
    public CameraFollow? _Camera;

    /// <summary>A ride under way: a second step into the volume starts nothing.</summary>
    public bool isRiding;

    protected override void OnFirstFrame() => _Camera ??= FindFirst<CameraFollow>();

    public IEnumerator<Wait> HorseAnimation(Player player)
    {
        if (isRiding) yield break;
        isRiding = true;
        if (mark.Exists()) mark.SetActive(false);
        if (player.Exists())
        {
            var maxTag = player.GetComponent<PlayerController>()?.MaxTag;
            if (maxTag.Exists()) maxTag.SetActive(false);
            player.Object.SetActive(false);
        }
        if (man.Exists()) man.SetActive(true);
        FollowRide();

        yield return Wait.Seconds(BOARD_SECONDS);
        // The follow camera comes back to the character by itself after a while; the character rides here.
        FollowRide();
        Node.TweenMoveX(Node.position.X + ROLL_DISTANCE, ROLL_SECONDS);
        if (horseAnimator.Exists()) horseAnimator.SetTrigger(TRIGGER_RUN);

        yield return Wait.Seconds(LEAVE_SECONDS);
        Prefs.SetInt(Keys.CURRENT_MART, Destination.Number);
        Scene.Runtime.Scenes.Load(ARRIVAL_SCENE);
    }

    public void GotoNextMart(Player player) => StartRoutine(HorseAnimation(player));

    private void FollowRide()
    {
        _Camera ??= FindFirst<CameraFollow>();
        if (!_Camera.Exists()) return;
        _Camera.SetCameraTarget(Node, false);
        _Camera.timer = 0f;
    }
}
