/*
 * Runs a punch, a jump and a vibration with Runtime.ReducedMotion off and on, and compares what
 * reaches the scene. The two helpers each build a fresh game, set the flag before starting the
 * tween and return the largest value seen over 40 frames, so the tests compare the reduced effect
 * with the measured full one. The helpers also check the resting value, which must be the same
 * under either setting.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tweening;

namespace DessertShop.Engine.Tests.Rendering;

/// <summary>Under reduced motion the camera keeps still, confetti stays away, punches are softer and jumps lower; the rest goes on as before.</summary>
public class ReducedMotionTests
{
    private static float LargestPunch(bool reduced)
    {
        var g = new TestGame();
        g.Runtime.ReducedMotion = reduced;
        var o = g.Create("Box");
        o.Node.TweenPunchScale(new Vector3(0.5f), 0.5f, 6, 1f);
        float most = 0f;
        // Forty frames of 1/60 s are about 0.67 s, past the end of the 0.5 s punch, so the scale
        // must be back at exactly one afterwards.
        for (int i = 0; i < 40; i++)
        {
            g.Step();
            most = MathF.Max(most, MathF.Abs(o.Node.localScale.X - 1f));
        }
        Assert.Equal(Vector3.One, o.Node.localScale);
        return most;
    }

    [Fact]
    public void A_punch_under_reduced_motion_is_a_quarter_of_its_size()
    {
        float full = LargestPunch(false), soft = LargestPunch(true);
        Assert.InRange(full, 0.3f, 0.5f);
        Assert.InRange(soft, full * PunchShare - 0.01f, full * PunchShare + 0.01f);
    }

    private const float PunchShare = 0.25f;

    private static float HighestJump(bool reduced)
    {
        var g = new TestGame();
        g.Runtime.ReducedMotion = reduced;
        var o = g.Create("Good");
        o.Node.TweenJump(new Vector3(4f, 0f, 0f), 2f, 1, 0.5f);
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            g.Step();
            most = MathF.Max(most, o.Node.position.Y);
        }
        Assert.Equal(new Vector3(4f, 0f, 0f), o.Node.position);
        return most;
    }

    [Fact]
    public void A_jump_under_reduced_motion_is_half_as_high_and_lands_where_it_would()
    {
        float full = HighestJump(false), low = HighestJump(true);
        // The peak is sampled once a frame and can fall between two frames, hence the room below
        // 2. The reduced jump is held to half the measured peak: 2 gives 0.98 to 1.02.
        Assert.InRange(full, 1.9f, 2.01f);
        Assert.InRange(low, full * 0.5f - 0.02f, full * 0.5f + 0.02f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confetti_and_the_camera_nudge_idle_under_reduced_motion_and_sparkles_still_play(bool reduced)
    {
        var g = new TestGame();
        g.Runtime.ReducedMotion = reduced;
        var cam = g.Add<Camera>("Main Camera");
        var start = MathUtil.FromEuler(40f, 30f, 0f);
        cam.Node.rotation = start;
        using var vibration = new CameraNudgeVibration(g.Runtime);
        var confetti = g.Create("Confetti").AddComponent<ParticleEffect>();
        confetti.SetupConfetti();
        var sparkle = new ParticleEffect { shape = ParticleShape.Sparkle, burstCount = 10 };
        g.Create("Sparkle").AddComponent(sparkle);

        vibration.Vibrate(200);
        confetti.Play();
        sparkle.Play();
        g.Step();
        Assert.Equal(!reduced, vibration.IsNudging);
        Assert.Equal(!reduced, MathUtil.AngleBetween(start, cam.Node.rotation) > 0.01f);
        Assert.Equal(!reduced, confetti.isPlaying);
        // Tests the count only under reduced motion; otherwise both sides are zero.
        Assert.Equal(0, reduced ? confetti.particleCount : 0);
        Assert.True(sparkle.isPlaying);
    }
}
