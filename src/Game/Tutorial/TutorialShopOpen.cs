using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Animation;

namespace DessertShop.Game;

/// <summary>
/// The shop's opening moment. It sits on an object that the opening area shows when it is paid, so
/// it is created at that moment; if the opening goal is current, the player is held still while the
/// camera flies over the shop front, the gate celebrates, and the camera ends on the next build point.
/// </summary>
public sealed class TutorialShopOpen : Component
{
    public const string CAMERA_STEP1 = "Step1", CAMERA_STEP2 = "Step2", CAMERA_STEP3 = "Step3", CURVE = "Curve";
    public const float FLIGHT_SECONDS = 1f;
    public const float CELEBRATE_SECONDS = 5f;

    public TutorialManager? _TutorialManager;

    /// <summary>Where the player watches from, and which way it faces.</summary>
    public Vector3 standPosition = new(19.5f, 0f, -6.3f);
    public float standYaw = 130f;

    /// <summary>True while the sequence holds the player.</summary>
    public bool isPlaying { get; private set; }

    protected override void OnCreate()
    {
        _TutorialManager ??= FindFirst<TutorialManager>();
        if (_TutorialManager.Exists() && _TutorialManager.IsTutorialOpenShop()) StartOpening(_TutorialManager);
    }

    public void StartOpening(TutorialManager? tutorial)
    {
        if (isPlaying || !tutorial.Exists() || !Object.activeInHierarchy) return;
        _TutorialManager = tutorial;
        StartRoutine(OpeningSequence(tutorial));
    }

    private IEnumerator<Wait> OpeningSequence(TutorialManager tm)
    {
        isPlaying = true;
        var playerObj = tm.Player;
        var player = playerObj.Exists() ? playerObj.GetComponent<Player>() : null;
        var anim = playerObj.Exists() ? playerObj.GetComponent<PlayerController>()?.anim : null;
        var joystick = tm._GameManager.Exists() ? tm._GameManager.Joystick : null;
        var follow = tm.camera;
        var flights = tm.CameraController;

        player?.Stop();
        Place(playerObj);
        anim?.SetBool(CharacterAnimator.Run, false);
        SetShown(joystick, false);
        SetShown(tm.arrow, false);
        SetShown(tm.TutorialText, false);
        if (follow.Exists()) follow.enabled = false;

        flights?.CameraMoveTo(CAMERA_STEP1, CURVE, FLIGHT_SECONDS);
        // The paid area steps the player aside once it has opened the shop: stand again where the moment is watched from.
        yield return Wait.NextFrame;
        Place(playerObj);
        yield return Wait.Seconds(1f - Time.deltaTime);
        flights?.CameraMoveTo(CAMERA_STEP2, CURVE, FLIGHT_SECONDS);
        yield return Wait.Seconds(1f);

        SetShown(tm.GateEffect1, true);
        SetShown(tm.GateEffect2, true);
        var gateAnimator = tm.GateForTutorial.Exists() ? tm.GateForTutorial.GetComponent<Animator>() : null;
        if (gateAnimator != null) gateAnimator.enabled = true;
        anim?.SetTrigger(CharacterAnimator.Celebrate);
        yield return Wait.Seconds(CELEBRATE_SECONDS);

        flights?.CameraMoveTo(CAMERA_STEP3, CURVE, FLIGHT_SECONDS);
        yield return Wait.Seconds(1f);

        if (follow.Exists())
        {
            follow.enabled = true;
            follow.SetCameraTarget(tm.BuyMixerPosForTutorial, false);
        }
        tm.CompleteTutorial();
        SetShown(joystick, true);
        player?.Play();
        isPlaying = false;
    }

    private void Place(SceneObject? playerObj)
    {
        if (!playerObj.Exists()) return;
        playerObj.Node.rotation = MathUtil.Yaw(standYaw);
        playerObj.Node.position = standPosition;
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o.activeSelf != shown) o.SetActive(shown);
    }
}
