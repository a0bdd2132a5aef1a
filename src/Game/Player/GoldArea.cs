using System.Numerics;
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
    public string Key => Keys.GOLD_AREA + goldAreaName;

    protected override void OnCreate()
    {
        int total = golds.Count;
        int left = Prefs.GetInt(Key, total);
        if (left < 0 || left > total)
        {
            // Not a count the game ever stores: damage. The full pile is what a new shop starts with.
            Log.Warn($"gold area '{goldAreaName}': stored count {left} is outside 0…{total}; the pile is full again ({total})");
            left = total;
            Prefs.SetInt(Key, left);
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
        if (Scene.Name == SPIN_SCENE) Object.AddComponent(new GoldSpin { area = this });
    }
}

/// <summary>
/// The last shop's bars turn on their pile, all in step, a full turn every <see cref="GoldArea.SPIN_SECONDS"/>
/// of game time; a bar taken off the pile stops. One component turns them all: a pile holds 160.
/// </summary>
[PresentationOnly]
public sealed class GoldSpin : Component
{
    public GoldArea? area;

    private readonly List<Vector3> _starts = new();
    private float _time;

    protected override void OnFirstFrame()
    {
        if (!area.Exists()) return;
        foreach (var bar in area.golds) _starts.Add(bar.Exists() ? bar.Node.localEulerAngles : Vector3.Zero);
    }

    protected override void OnFrame()
    {
        if (!area.Exists()) return;
        _time = (_time + Time.deltaTime) % GoldArea.SPIN_SECONDS;
        float turn = 360f * _time / GoldArea.SPIN_SECONDS;
        var golds = area.golds;
        // Bars leave the pile from the top: the first ones are those still lying there.
        for (int i = 0; i < golds.Count && i < _starts.Count; i++)
        {
            var bar = golds[i];
            if (bar.Exists()) bar.Node.localEulerAngles = _starts[i] + new Vector3(turn, turn, 0f);
        }
    }
}
