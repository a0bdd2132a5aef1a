using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>A small pile of gold bars on the floor; the character picks them up one by one, and what is left is kept.</summary>
public sealed class GoldArea : Component
{
    public const string SPIN_SCENE = "Mart5";
    public const float SPIN_SECONDS = 5f;

    public List<SceneObject> golds = new();
    public string goldAreaName = "";

    /// <summary>The store key of the bars left: "GoldArea" + the area's name.</summary>
    public string Key => Keys.GoldArea + goldAreaName;

    protected override void OnCreate()
    {
        int total = golds.Count;
        int left = Prefs.GetInt(Key, total);
        if (left < 0 || left > total)
        {
            Log.Warn($"gold area '{goldAreaName}': stored count {left} is outside 0…{total}; keeping {Math.Clamp(left, 0, total)}");
            left = Math.Clamp(left, 0, total);
        }
        if (left == 0)
        {
            Scene.Destroy(Object);
            return;
        }
        for (int i = golds.Count - 1; i >= left; i--)
        {
            var bar = golds[i];
            if (bar.Exists())
            {
                bar.Node.KillTweens();
                Scene.Destroy(bar);
            }
            golds.RemoveAt(i);
        }
    }

    protected override void OnFirstFrame()
    {
        if (Scene.Name != SPIN_SCENE) return;
        foreach (var bar in golds)
        {
            if (!bar.Exists()) continue;
            var node = bar.Node;
            var start = node.localEulerAngles;
            Tweens.Float(Scene, 0f, 1f, SPIN_SECONDS, t => node.localEulerAngles = start + new System.Numerics.Vector3(360f * t, 360f * t, 0f), bar)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }
}
