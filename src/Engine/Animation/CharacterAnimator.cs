using System.Numerics;

namespace DessertShop.Engine.Animation;

/// <summary>
/// The procedural animation of a person made of primitives. It reads the <see cref="Animator"/> on
/// the same object (bools "Run", "Carry", "Sit", "Eat", the trigger "Celebrate" and the playback
/// speed) and poses the limb nodes it finds by name anywhere below its object:
/// <list type="bullet">
/// <item>"Body" — the torso; it bobs and leans with the walk;</item>
/// <item>"Head" — nods a little;</item>
/// <item>"ArmL", "ArmR" — origin at the shoulder, the arm hanging down −Y; they swing, hold forward while carrying, lift when celebrating;</item>
/// <item>"LegL", "LegR" — origin at the hip, hanging down −Y; they swing with the walk and bend forward to sit.</item>
/// </list>
/// Missing nodes are skipped. Poses are offsets from each node's pose when the animator starts, and
/// changes of state blend over about a tenth of a second. It only moves nodes, so it runs headless.
/// </summary>
[PresentationOnly]
public sealed class CharacterAnimator : Component
{
    public const string Run = "Run", Carry = "Carry", Sit = "Sit", Eat = "Eat", Celebrate = "Celebrate";

    /// <summary>Walk cycles per second at playback speed 1.</summary>
    public float strideRate = 2.1f;
    public float legSwing = 38f;
    public float armSwing = 32f;
    /// <summary>How far the upper body drops when sitting.</summary>
    public float sitDrop = 0.3f;
    public float celebrateSeconds = 1.3f;
    /// <summary>The animator to read; found on this object when not set.</summary>
    public Animator? animator;

    private struct Limb
    {
        public SceneNode Node;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        // the last pose given and what it wrote, so a limb at rest (legs of someone standing) costs nothing
        public bool Posed;
        public Vector3 Offset;
        public float Pitch, Roll;
        public Vector3 WrittenPosition;
        public Quaternion WrittenRotation;
        public Quaternion Turned;
    }

    private Limb _body, _head, _armL, _armR, _legL, _legR;
    private float _phase, _run, _carry, _sit, _eat, _eatPhase, _celebrate = -1f, _idle;

    /// <summary>Where the walk cycle is, in cycles (tests read it).</summary>
    public float phase => _phase;
    public bool isCelebrating => _celebrate >= 0f;

    protected internal override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        _body = Find("Body");
        _head = Find("Head");
        _armL = Find("ArmL");
        _armR = Find("ArmR");
        _legL = Find("LegL");
        _legR = Find("LegR");
    }

    // The limbs are at their template poses again and are found anew in the first frame.
    protected internal override void OnTaken(Component? original)
    {
        _phase = _run = _carry = _sit = _eat = _eatPhase = _idle = 0f;
        _celebrate = -1f;
        _body = _head = _armL = _armR = _legL = _legR = default;
    }

    private Limb Find(string childName)
    {
        var o = Object.FindDeep(childName);
        return o == null ? default : new Limb { Node = o.Node, RestPosition = o.Node.localPosition, RestRotation = o.Node.localRotation };
    }

    protected internal override void OnFrame() => Step(Time.deltaTime);

    private static float Approach(float value, bool on, float dt, float rate = 10f) =>
        MathUtil.MoveTowards(value, on ? 1f : 0f, dt * rate);

    internal void Step(float dt)
    {
        if (animator == null || dt <= 0) return;
        float speed = MathF.Max(0f, animator.speed);
        _run = Approach(_run, animator.GetBool(Run), dt);
        _carry = Approach(_carry, animator.GetBool(Carry), dt);
        _sit = Approach(_sit, animator.GetBool(Sit), dt, 6f);
        _eat = Approach(_eat, animator.GetBool(Eat), dt, 6f);
        if (animator.ConsumeTrigger(Celebrate)) _celebrate = 0f;

        if (_run > 0f) _phase += dt * strideRate * speed;
        if (_phase > 1000f) _phase -= 1000f;
        _idle += dt;
        if (_eat > 0f) _eatPhase += dt * 1.4f * speed;
        float cel = 0f, celT = 0f;
        if (_celebrate >= 0f)
        {
            _celebrate += dt * speed;
            celT = _celebrate / celebrateSeconds;
            if (celT >= 1f) _celebrate = -1f;
            else cel = MathF.Min(1f, MathF.Min(celT * 6f, (1f - celT) * 6f));
        }

        float walk = _run * (1f - _sit);
        float s = walk == 0f ? 0f : MathF.Sin(_phase * MathF.Tau);
        float breathe = MathF.Sin(_idle * 2.2f);

        // Legs: swing on the walk, forward to sit.
        float legL = walk * legSwing * s - 90f * _sit;
        float legR = -walk * legSwing * s - 90f * _sit;

        // Arms: opposite to the legs, or held out in front with a stack, or to the mouth while eating.
        float swingL = -walk * armSwing * s * (1f - _carry);
        float swingR = walk * armSwing * s * (1f - _carry);
        // (the sines below are only worked out when something multiplies them)
        float carryPitch = walk == 0f ? -78f : -78f + 3f * walk * MathF.Sin(_phase * MathF.Tau * 2f);
        float armL = swingL + _carry * carryPitch + 3f * breathe * (1f - walk);
        float armR = swingR + _carry * carryPitch - 3f * breathe * (1f - walk);
        float eatWave = _eat == 0f ? 0f : MathF.Sin(_eatPhase * MathF.Tau);
        if (_eat != 0f) armR += _eat * (1f - _carry) * (-70f - 45f * (0.5f + 0.5f * eatWave));
        float armRollL = 0f, armRollR = 0f;
        if (cel > 0f)
        {
            float wave = 14f * MathF.Sin(celT * MathF.Tau * 3f);
            armL = MathUtil.Lerp(armL, -165f, cel);
            armR = MathUtil.Lerp(armR, -165f, cel);
            armRollL = cel * (-18f + wave);
            armRollR = cel * (18f + wave);
        }

        // Body: a bounce at every step, a small forward lean, a hop when celebrating.
        float bounce = walk * 0.055f * MathF.Abs(s) + 0.008f * breathe * (1f - walk);
        float hop = cel > 0f ? 0.28f * MathF.Abs(MathF.Sin(celT * MathF.PI * 3f)) : 0f;
        float drop = -sitDrop * _sit;
        float lean = 7f * walk;

        Pose(ref _body, new Vector3(0, bounce + hop + drop, 0), lean, 0f, 0f);
        Pose(ref _head, new Vector3(0, bounce + hop + drop, 0), -lean * 0.5f + 4f * _eat * eatWave, 0f, 0f);
        Pose(ref _armL, new Vector3(0, bounce + hop + drop, 0), armL, 0f, armRollL);
        Pose(ref _armR, new Vector3(0, bounce + hop + drop, 0), armR, 0f, armRollR);
        Pose(ref _legL, new Vector3(0, hop + drop, 0), legL, 0f, 0f);
        Pose(ref _legR, new Vector3(0, hop + drop, 0), legR, 0f, 0f);
    }

    private static void Pose(ref Limb limb, Vector3 offset, float pitch, float yaw, float roll)
    {
        var node = limb.Node;
        if (node == null || node.Object.IsDestroyed) return;
        bool sameTurn = limb.Posed && pitch == limb.Pitch && roll == limb.Roll && yaw == 0f;
        if (sameTurn && offset == limb.Offset && node.localPosition == limb.WrittenPosition && node.localRotation == limb.WrittenRotation)
            return; // the same pose again, and nobody else moved the limb
        node.localPosition = limb.RestPosition + offset;
        // A limb that only bobs keeps its turn: no need to work the rotation out again.
        if (!sameTurn) limb.Turned = limb.RestRotation * MathUtil.FromEuler(pitch, yaw, roll);
        node.localRotation = limb.Turned;
        limb.Posed = yaw == 0f;
        limb.Offset = offset;
        limb.Pitch = pitch;
        limb.Roll = roll;
        limb.WrittenPosition = node.localPosition;
        limb.WrittenRotation = node.localRotation;
    }
}
