/*
 * Checks changing scenes: when a requested load takes place, which objects survive it, how unknown
 * scenes are handled, and what becomes of queued destroys and trigger contacts. Game() registers
 * three scenes, each creating one object when loaded. Load queues a change that is carried out at
 * the end of the frame, while LoadNow changes the scene within the call. Objects passed to
 * KeepAcrossLoads survive together with their children.
 */
using System.Numerics;
using DessertShop.Engine.Physics;

namespace DessertShop.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Requests a load from inside its frame step, by name if one is set and otherwise by index,
    /// then clears both so that it asks only once.
    /// </summary>
    private sealed class Asker : Component
    {
        public string? sceneName;
        public int index = -1;
        public int framesAfter;

        protected internal override void OnFrame()
        {
            if (sceneName != null) Scene.Runtime.Scenes.Load(sceneName);
            else if (index >= 0) Scene.Runtime.Scenes.Load(index);
            sceneName = null;
            index = -1;
        }

        protected internal override void OnAfterFrame() => framesAfter++;
    }

    /// <summary>
    /// Registration order gives the build indices: Intro 0, Mart1 1, Mart2 2. Both farmers share a
    /// tag but not a name, so a tag lookup tells which scene's farmer is present.
    /// </summary>
    private static TestGame Game()
    {
        var game = new TestGame();
        game.Runtime.Scenes.Register("Intro", s => s.CreateObject("Logo"));
        game.Runtime.Scenes.Register("Mart1", s => s.CreateObject("Mart1Farmer").tag = "Farmer");
        game.Runtime.Scenes.Register("Mart2", s => s.CreateObject("Mart2Farmer").tag = "Farmer");
        return game;
    }

    [Theory]
    [InlineData("Mart2", -1)]
    [InlineData(null, 2)]
    public void A_load_asked_during_a_frame_happens_at_its_end_and_clears_all_but_kept_objects(string? name, int index)
    {
        var game = Game();
        game.Runtime.Scenes.LoadNow("Mart1");
        var oldFarmer = game.Scene.FindWithTag("Farmer");
        var asker = game.Add<Asker>("Asker");
        var player = game.Create("Player");
        var carried = game.Create("Cone", parent: player);
        game.Scene.KeepAcrossLoads(player);
        // The holder is not kept itself. Keeping its child has to detach the child first, or it
        // would go down with its parent.
        var keptChild = game.Create("Kept", parent: game.Create("Holder"));
        game.Scene.KeepAcrossLoads(keptChild);
        game.Step();

        asker.sceneName = name;
        asker.index = index;
        string? seenAtFrameEnd = null;
        // Only the first FrameEnded after the request is remembered, so the load must already be
        // done when the event fires in that same frame.
        game.Runtime.FrameEnded += () => seenAtFrameEnd ??= game.Runtime.Scenes.ActiveSceneName;
        game.Step();

        Assert.Equal(2, asker.framesAfter); // the asking frame ran to its end
        Assert.Equal("Mart2", seenAtFrameEnd);
        Assert.Equal(("Mart2", 2), (game.Scene.Name, game.Scene.BuildIndex));
        Assert.False(oldFarmer.Exists());
        // The asker is destroyed with its scene, but its counter can still be read because the C#
        // object remains.
        Assert.False(asker.Exists());
        Assert.Equal("Mart2Farmer", game.Scene.FindWithTag("Farmer")!.name);
        Assert.True(player.Exists() && carried.Exists() && keptChild.Exists());
        Assert.Null(keptChild.Node.parent); // kept objects are roots
        // Kept objects stay in the list in their creation order, ahead of what the new scene
        // creates.
        Assert.Equal(new[] { "Player", "Cone", "Kept", "Mart2Farmer" }, game.Scene.Objects.Select(o => o.name));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_game_stays()
    {
        using var log = new LogCapture();
        var game = Game();
        game.Runtime.Scenes.LoadNow("Mart1");
        string bad = "Mart" + Guid.NewGuid().ToString("N");
        game.Runtime.Scenes.Load(bad);
        game.Runtime.Scenes.Load(99);
        // A step is run because Load only queues the request; afterwards both bad requests have
        // been logged once and nothing was unloaded.
        game.Step();
        Assert.Equal("Mart1", game.Scene.Name);
        Assert.NotNull(game.Scene.Find("Mart1Farmer"));
        Assert.Equal(1, log.Count(bad));
        Assert.Equal(1, log.Count("build index 99"));
    }

    [Fact]
    public void Scenes_are_known_by_name_and_build_index()
    {
        var game = Game();
        var scenes = game.Runtime.Scenes;
        Assert.Equal((3, 1, "Mart2"), (scenes.SceneCount, scenes.BuildIndexOf("Mart1"), scenes.NameOf(2)));
        // The valid indices are 0 to 2, so 3 is the first one out of range and gives null without
        // throwing.
        Assert.Null(scenes.NameOf(3));
        Assert.False(scenes.Has("Mart5"));
    }

    [Fact]
    public void Kept_objects_keep_their_queued_destroys_and_their_triggers()
    {
        var game = Game();
        game.Runtime.Scenes.LoadNow("Mart1");
        var player = game.Create("Player");
        var feet = player.AddComponent<TriggerVolume>();
        feet.isMoving = true;
        var rec = player.AddComponent<Recorder>();
        // Cone overlaps the player's volume and is also its child, so it is kept with the player
        // and would survive the load but for the destroy below.
        var cone = game.Create("Cone", new Vector3(0.2f, 0, 0), player);
        cone.AddComponent<TriggerVolume>().isMoving = true;
        var zone = game.Create("Zone");
        zone.AddComponent<TriggerVolume>();
        game.Scene.KeepAcrossLoads(player);
        // Three steps cover about 0.05 s, enough for the physics steps that report the first
        // contacts.
        game.Step(3);
        Assert.Contains("r:enter Zone", rec.calls);
        Assert.Contains("r:enter Cone", rec.calls);

        rec.calls.Clear();
        game.Scene.Destroy(cone);
        // No frame runs between Destroy and this load, so the load itself has to see the queued
        // destroy through for a kept object.
        game.Runtime.Scenes.LoadNow("Mart2");
        Assert.False(cone.Exists());
        game.Step(3);
        var events = rec.calls.Where(c => c.Contains("enter") || c.Contains("leave")).ToList();
        // Sorting makes the check independent of which contact ends first. One leave is expected
        // for each, for Zone, which went with its scene, and for Cone, which was destroyed.
        Assert.Equal(new[] { "r:leave Zone", "r:leave Cone" }, events.OrderByDescending(e => e));
        Assert.True(player.Exists());
        // The player's volume is the one that is left, as Mart2 adds none of its own.
        Assert.Equal(1, game.Scene.Physics.VolumeCount);
    }
}
