/*
 * Steps a small scene and checks that trigger-driven animators move a named child part as
 * configured. Rig builds a root that carries the Animator, plus one child; each test adds the
 * animator under test to the root, fires triggers and reads the child's local transform. Frame
 * counts stand in for time, so the step counts depend on how long the animations last.
 */
using System.Numerics;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Animation;

public class PartAnimatorTests
{
    private static (PlatformGame g, SceneObject root, SceneObject part, Animator anim) Rig(string partName)
    {
        var g = new PlatformGame();
        var root = g.Scene.CreateObject("Root");
        var part = g.Scene.CreateObject(partName, root.Node);
        // A rest height other than zero tells an offset from an absolute position: an open slide
        // must stand at 1 + openOffset.Y, a closed one at 1.
        part.Node.localPosition = new Vector3(0f, 1f, 0f);
        var anim = root.AddComponent<Animator>();
        return (g, root, part, anim);
    }

    [Fact]
    public void A_nod_bows_the_head_and_brings_it_back_while_the_tail_swishes()
    {
        var (g, root, head, anim) = Rig("Head");
        var tail = g.Scene.CreateObject("Tail", root.Node);
        var nod = root.AddComponent<NodAnimator>();
        g.Step(2);
        var headRest = head.Node.localRotation;

        anim.SetTrigger(NodAnimator.Play);
        g.Step(30);
        Assert.True(nod.isPlaying);
        Assert.InRange(head.Node.localEulerAngles.X, nod.headAngle - 1f, nod.headAngle + 1f);
        float maxSwish = 0f;
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            float roll = tail.Node.localEulerAngles.Z;
            // Folds the angle into its distance from zero, so a swing to either side counts: a
            // roll of 350 gives min(350, 10) = 10.
            maxSwish = MathF.Max(maxSwish, MathF.Min(roll, 360f - roll));
        }
        Assert.InRange(maxSwish, nod.tailAngle * 0.8f, nod.tailAngle + 0.5f);

        g.Step(60);
        Assert.False(nod.isPlaying);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(headRest, head.Node.localRotation) > 0.9999f);
    }

    [Fact]
    public void A_slide_opens_by_its_offset_and_closes_back()
    {
        var (g, root, panel, anim) = Rig("Panel");
        var slide = root.AddComponent<SlideAnimator>();
        g.Step(2);
        anim.SetTrigger(SlideAnimator.Open);
        g.Step(90);
        Assert.True(slide.isOpen);
        Assert.Equal(1f + slide.openOffset.Y, panel.Node.localPosition.Y, 3);
        anim.SetTrigger(SlideAnimator.Close);
        g.Step(90);
        Assert.Equal(1f, panel.Node.localPosition.Y, 3);

        // a rolling door: no slide, it rolls up into its top
        slide.openOffset = Vector3.Zero;
        slide.openScale = new Vector3(1f, 0.1f, 1f);
        anim.SetTrigger(SlideAnimator.Open);
        g.Step(60);
        Assert.Equal(0.1f, panel.Node.localScale.Y, 3);
        Assert.Equal(1f, panel.Node.localPosition.Y, 3);
        anim.SetTrigger(SlideAnimator.Close);
        g.Step(60);
        Assert.Equal(1f, panel.Node.localScale.Y, 3);
    }

    [Fact]
    public void A_vehicle_rolls_in_each_time_it_is_shown_and_drives_off_on_leave()
    {
        var (g, root, body, anim) = Rig("Body");
        // The component is added while the root is hidden, so the arrival starts with
        // SetActive(true) and the single step below still finds the body far back.
        root.SetActive(false);
        var drive = root.AddComponent<ArriveLeaveAnimator>();
        root.SetActive(true);
        g.Step(1);
        Assert.True(body.Node.localPosition.Z < -10f);
        g.Step(90);
        Assert.False(drive.isMoving);
        Assert.Equal(0f, body.Node.localPosition.Z, 3);

        anim.SetTrigger(ArriveLeaveAnimator.Leave);
        g.Step(90);
        Assert.True(drive.isGone);
        Assert.Equal(drive.leaveTo.Z, body.Node.localPosition.Z, 3);

        root.SetActive(false);
        root.SetActive(true);
        // Checked without a step in between: showing the root must itself put the body back at its
        // start, or it would appear where it had left to.
        Assert.True(body.Node.localPosition.Z < -10f);
        g.Step(90);
        Assert.Equal(0f, body.Node.localPosition.Z, 3);
    }
}
