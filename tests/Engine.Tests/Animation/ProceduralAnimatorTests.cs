/*
 * Measures the poses of a person and the pulse of a machine while a scene is stepped. Person
 * supplies a customer with its Animator; the tests set bools or triggers on that Animator, step,
 * and read limb angles through Pitch or state from CharacterAnimator. Most checks come some frames
 * after the change, which gives a pose time to settle.
 */
using System.Numerics;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Tests.Platform;
using DessertShop.Engine.Tests.Rendering;

namespace DessertShop.Engine.Tests.Animation;

public class ProceduralAnimatorTests
{
    private static (PlatformGame g, SceneObject person, Animator anim) Person()
    {
        var g = new PlatformGame();
        var p = SmokeScene.Person(g.Scene, "Customer", new(100, 181, 246), new(70, 80, 110), Vector3.Zero);
        g.Step();
        return (g, p, p.GetComponent<Animator>()!);
    }

    private static float Pitch(SceneObject person, string limb)
    {
        // Forward tilt of a hanging limb: the angle its down direction swings towards +Z (negative = forward).
        var down = Vector3.Transform(-Vector3.UnitY, person.Find(limb)!.Node.localRotation);
        // A limb at rest points to (0, -1, 0) and gives 0. Held straight forward it points to (0,
        // 0, 1), so the result is -90, and raised further it goes on towards -180. A limb name
        // that is not found fails here with an exception.
        return -MathF.Atan2(down.Z, -down.Y) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Running_swings_the_legs_against_each_other_at_the_playback_speed()
    {
        var (g, p, anim) = Person();
        var animator = p.GetComponent<CharacterAnimator>()!;
        anim.SetBool("Run", true);
        g.Step(30);
        // Measuring starts after 30 frames, so getting into the run does not affect the average
        // advance per frame.
        float phase1 = animator.phase;
        float maxSwing = 0;
        for (int i = 0; i < 40; i++)
        {
            g.Step();
            float l = Pitch(p, "LegL"), r = Pitch(p, "LegR");
            // Mirrored on every frame, not just at the peaks: when one leg is at 20 degrees the
            // other must be at -20, to one decimal.
            Assert.Equal(-l, r, 1);
            maxSwing = MathF.Max(maxSwing, MathF.Abs(l));
        }
        Assert.InRange(maxSwing, 25f, 45f);
        float perFrame = (animator.phase - phase1) / 40f;

        anim.speed = 2f;
        float before = animator.phase;
        g.Step(40);
        // Both averages span 40 frames, so doubling the playback speed must double the advance.
        // The subtraction relies on phase not wrapping back during those frames.
        Assert.Equal(2f * perFrame, (animator.phase - before) / 40f, 4);
    }

    [Fact]
    public void Carrying_holds_both_arms_out_in_front()
    {
        var (g, p, anim) = Person();
        anim.SetBool("Carry", true);
        g.Step(30);
        Assert.InRange(Pitch(p, "ArmL"), -85f, -70f);
        Assert.InRange(Pitch(p, "ArmR"), -85f, -70f);
        anim.SetBool("Run", true);
        g.Step(20);
        // Carry is still set while running, so the arms must stay near horizontal instead of
        // joining the swing.
        Assert.InRange(Pitch(p, "ArmL"), -85f, -70f);
    }

    [Fact]
    public void Stopping_brings_the_limbs_back_to_rest_and_sitting_bends_the_legs()
    {
        var (g, p, anim) = Person();
        var rest = p.Find("LegL")!.Node.localRotation;
        anim.SetBool("Run", true);
        g.Step(45);
        anim.SetBool("Run", false);
        g.Step(30);
        Assert.True(MathUtil.AngleBetween(rest, p.Find("LegL")!.Node.localRotation) < 1f);

        // Read after the stop, so the drop of more than 0.2 is measured from standing height.
        float bodyY = p.Find("Body")!.Node.localPosition.Y;
        anim.SetBool("Sit", true);
        g.Step(30);
        Assert.InRange(Pitch(p, "LegL"), -95f, -85f);
        Assert.True(p.Find("Body")!.Node.localPosition.Y < bodyY - 0.2f);
    }

    [Fact]
    public void Celebrate_is_a_one_off_that_lifts_the_arms_and_ends()
    {
        var (g, p, anim) = Person();
        var animator = p.GetComponent<CharacterAnimator>()!;
        anim.SetTrigger("Celebrate");
        g.Step(30);
        Assert.False(anim.IsTriggerSet("Celebrate"));
        Assert.True(animator.isCelebrating);
        // Horizontal is -90, so a value below -120 means the arm is well above the shoulder.
        Assert.True(Pitch(p, "ArmL") < -120f);
        g.Step(120);
        Assert.False(animator.isCelebrating);
        Assert.InRange(Pitch(p, "ArmL"), -5f, 5f);
    }

    [Fact]
    public void A_model_without_limbs_is_left_alone()
    {
        var g = new PlatformGame();
        var o = g.Scene.CreateObject("Box");
        o.AddComponent<Animator>().SetBool("Run", true);
        o.AddComponent<CharacterAnimator>();
        g.Step(10);
        Assert.Equal(0, g.Runtime.ErrorCount);
    }

    [Fact]
    public void A_machine_pulses_on_play_and_settles_back()
    {
        var g = new PlatformGame();
        var m = g.Scene.CreateObject("Machine");
        var anim = m.AddComponent<Animator>();
        m.AddComponent<MachineAnimator>();
        // Body and Arm are created after the animator was added but before the first step, so the
        // animator must not settle on its parts while it is being added.
        var body = g.Scene.CreateObject("Body", m.Node);
        var arm = g.Scene.CreateObject("Arm", m.Node);
        g.Step();
        anim.SetTrigger("PlayR");
        float peak = 1f;
        float reach = 0;
        for (int i = 0; i < 20; i++)
        {
            g.Step();
            peak = MathF.Max(peak, body.Node.localScale.Y);
            // A hanging arm has X = 0, and one swung sideways by an angle has its sine there; the
            // 0.4 required below is about 24 degrees.
            reach = MathF.Max(reach, Vector3.Transform(-Vector3.UnitY, arm.Node.localRotation).X);
        }
        Assert.InRange(peak, 1.05f, 1.1f);
        Assert.True(reach > 0.4f, "the arm swings out to the right on PlayR");
        g.Step(30);
        // Exact equality: the scale must end on precisely one, not merely come close to it.
        Assert.Equal(Vector3.One, body.Node.localScale);
        Assert.Equal(0, anim.TriggerCount("Play"));
        Assert.Equal(1, anim.TriggerCount("PlayR"));
    }
}
