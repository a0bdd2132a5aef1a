using DessertShop.Engine;

namespace DessertShop.Game;

/// <summary>Plays the short effects by name and gives the haptic tick.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists() && Instance != this) { Scene.Destroy(Object); return; }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Play(string name) { }

    public void VibratePeek() { }
}
