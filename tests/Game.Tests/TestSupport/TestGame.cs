/*
 * Sets up a runtime over an in-memory store, drives it with a headless host and loads one scene
 * for the test to fill. Time passes only when Frames or Seconds is called. Passing the same store
 * to a second game imitates a restart.
 */
using DessertShop.Engine;
using DessertShop.Engine.Hosting;
using DessertShop.Engine.Persistence;
using DessertShop.Game.Content;

namespace DessertShop.Game.Tests.TestSupport;

/// <summary>A headless game with a fixed 1/60 s clock and an in-memory store, for fixture scenes.</summary>
public sealed class TestGame
{
    public TestGame(string sceneName = "Mart1", MemoryPreferenceStore? prefs = null, int seed = 1)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Runtime = new Runtime(Prefs, seed);
        Host = new HeadlessHost(Runtime);
        Log.EchoToStdErr = false;
        GameContent.Register(Runtime);
        // The builder does nothing: a test fills the scene itself through Create and Add. The name
        // must be registered before it is loaded.
        Runtime.Scenes.Register(sceneName, _ => { });
        Runtime.Scenes.LoadNow(sceneName);
    }

    public Runtime Runtime { get; }
    public MemoryPreferenceStore Prefs { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;

    public SceneObject Create(string name, SceneNode? parent = null) => Scene.CreateObject(name, parent);

    public T Add<T>(string name) where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>
    /// Rounded to whole frames: 0.3 s runs 18 frames, 4.4 s runs 264.
    /// </summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));
}
