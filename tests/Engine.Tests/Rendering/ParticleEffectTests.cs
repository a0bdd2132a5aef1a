/*
 * Drives ParticleEffect through a headless game and checks its life from Play to the last
 * particle: bursts, loops, detaching, pausing and drawing. Make builds a game with one effect at
 * (1, 2, 3), applies the test's settings and runs a frame before handing both back. Time moves
 * only through Step, at 1/60 s a frame, so the tests turn lifetimes in seconds into frame counts
 * by multiplying by 60.
 */
using System.Numerics;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.Tests.Platform;

namespace DessertShop.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The setup runs before the first frame, and the caller must still call Play; returning the
    /// game lets the caller step it further.
    /// </summary>
    private static (PlatformGame g, ParticleEffect fx) Make(Action<ParticleEffect> setup)
    {
        var g = new PlatformGame();
        var o = g.Scene.CreateObject("Effect");
        o.Node.position = new Vector3(1, 2, 3);
        var fx = o.AddComponent<ParticleEffect>();
        setup(fx);
        g.Step();
        return (g, fx);
    }

    [Fact]
    public void A_burst_starts_at_the_node_and_is_gone_after_its_lifetime()
    {
        var (g, fx) = Make(f => { f.SetupConfetti(); f.burstCount = 30; });
        fx.Play();
        Assert.Equal(30, fx.particleCount);
        Assert.True(fx.isPlaying);
        // No frame has run since Play, so the particles must still be within the emit radius of
        // the node; 1e-4 allows for rounding.
        foreach (var p in fx.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) <= fx.emitRadius + 1e-4f);
        g.Step(10);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position != new Vector3(1, 2, 3)));
        // The cast drops a part of a frame, and the 5 extra frames make up for it, so the
        // longest-lived particle has run out.
        g.Step((int)(fx.lifetimeMax * 60) + 5);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_loop_keeps_emitting_until_stopped_and_then_runs_out()
    {
        var (g, fx) = Make(f => { f.SetupSparkles(); f.loop = true; });
        fx.Play();
        // 300 frames are 5 seconds.
        g.Step(300);
        Assert.True(fx.isPlaying);
        Assert.True(fx.particleCount > 0);
        fx.Stop();
        // Stop ends the emission only: the effect counts as playing until its living particles
        // have died.
        Assert.True(fx.isPlaying);
        g.Step((int)(fx.lifetimeMax * 60) + 5);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_detached_effect_outlives_its_parent_and_then_removes_itself()
    {
        var g = new PlatformGame();
        var area = g.Scene.CreateObject("BuildArea");
        area.Node.position = new Vector3(4, 0, 4);
        var child = g.Scene.CreateObject("Unlock", area.Node);
        child.Node.localPosition = new Vector3(0, 1, 0);
        var fx = child.AddComponent<ParticleEffect>();
        fx.SetupConfetti();
        g.Step();

        // Detach has to come before the parent is destroyed, or the child would go with it. The
        // world position must survive the change of parent: (4, 0, 4) + (0, 1, 0) = (4, 1, 4).
        fx.Detach();
        fx.Play();
        g.Scene.Destroy(area);
        g.Step();
        Assert.True(child.Exists());
        Assert.Equal(new Vector3(4, 1, 4), child.Node.position);
        Assert.Contains(fx, RenderRegistry.Of(g.Runtime).Effects);
        // Once the last particle is gone the effect destroys its own object, which must also take
        // it out of the render registry.
        g.Step((int)(fx.lifetimeMax * 60) + 10);
        Assert.False(child.Exists());
        Assert.DoesNotContain(fx, RenderRegistry.Of(g.Runtime).Effects);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        var (g, fx) = Make(f => f.SetupConfetti());
        fx.Play();
        g.Step(5);
        // Copied to an array so that later frames cannot change the positions compared against.
        var before = fx.Particles.ToArray().Select(p => p.Position).ToArray();
        // Step still runs whole frames; only the scaled time stands still.
        g.Runtime.Time.timeScale = 0;
        g.Step(30);
        Assert.Equal(before, fx.Particles.ToArray().Select(p => p.Position).ToArray());
    }

    [Fact]
    public void Living_particles_are_drawn_as_tiny_pieces()
    {
        var (g, fx) = Make(f => { f.SetupConfetti(); f.burstCount = 12; });
        var cam = g.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.Node.position = new Vector3(1, 2, -5);
        g.Step();
        fx.Play();
        // The queue is built straight after Play, before a frame can age the burst, so all 12
        // particles are there to be counted.
        var q = new RenderQueue();
        q.Build(g.Runtime);
        Assert.Equal(12, q.Opaque[(int)MeshKind.Box].Count);
    }
}
