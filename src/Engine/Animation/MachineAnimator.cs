using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// The work pulse of a machine: on the trigger "Play" (or "PlayR") of the <see cref="Animator"/> on
/// its object, the child named <see cref="partName"/> ("Body") gives a squash-and-stretch beat, and
/// a child named "Arm", if there is one, swings out and back: to its left on "Play", to its right on
/// "PlayR". A child named "Spinner" turns while the bool "Work" is set. The playback speed scales it.
/// </summary>
[PresentationOnly]
public sealed class MachineAnimator : Component
{
    public const string Play = "Play", PlayRight = "PlayR", Work = "Work";

    public string partName = "Body";
    public float pulseSeconds = 0.45f;
    /// <summary>Peak stretch of the beat (0.08 = 8 % taller).</summary>
    public float pulseAmount = 0.08f;
    public float armAngle = 35f;
    public float spinDegreesPerSecond = 240f;
    public Animator? animator;

    private SceneNode? _part, _arm, _spinner;
    private Vector3 _partScale;
    private Quaternion _armRest, _spinRest;
    private float _t = -1f, _side = 1f, _spin;

    public bool isPulsing => _t >= 0f;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _part = Object.FindDeep(partName)?.Node;
        _arm = Object.FindDeep("Arm")?.Node;
        _spinner = Object.FindDeep("Spinner")?.Node;
        if (_part != null) _partScale = _part.localScale;
        if (_arm != null) _armRest = _arm.localRotation;
        if (_spinner != null) _spinRest = _spinner.localRotation;
    }

    protected internal override void OnFrame() => Step(Time.deltaTime);

    internal void Step(float dt)
    {
        if (animator == null || dt <= 0) return;
        float speed = MathF.Max(0.01f, animator.speed);
        if (animator.ConsumeTrigger(Play)) { _t = 0f; _side = -1f; }
        if (animator.ConsumeTrigger(PlayRight)) { _t = 0f; _side = 1f; }

        float beat = 0f;
        if (_t >= 0f)
        {
            _t += dt * speed / MathF.Max(0.05f, pulseSeconds);
            if (_t >= 1f) _t = -1f;
            else beat = MathF.Sin(_t * MathF.PI);
        }
        if (_part.Exists())
            _part.localScale = _partScale * new Vector3(1f - pulseAmount * 0.5f * beat, 1f + pulseAmount * beat, 1f - pulseAmount * 0.5f * beat);
        if (_arm.Exists())
            _arm.localRotation = _armRest * MathUtil.FromEuler(0f, 0f, _side * armAngle * beat);
        if (_spinner.Exists() && animator.GetBool(Work))
        {
            _spin = MathUtil.Wrap360(_spin + spinDegreesPerSecond * speed * dt);
            _spinner.localRotation = _spinRest * MathUtil.Yaw(_spin);
        }
    }
}
