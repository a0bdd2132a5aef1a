using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Physics;
using DessertShop.Engine.Rendering;

namespace DessertShop.Game;

/// <summary>
/// A floor pad the player works at (a build area, a machine's or a desk's spot, a messy table). Its
/// triggers are sized from the drawn pad by <see cref="PadReach"/>; its ring lights up as the player
/// comes near, and brightest, a little larger, once the player's volume touches the pad's.
/// </summary>
[PresentationOnly]
public sealed class PadGlow : Component
{
    /// <summary>How far off, past the pad's reach, the ring starts to light.</summary>
    public const float APPROACH = 2.5f;
    /// <summary>How bright the ring gets before the player is on the pad (1 once on).</summary>
    public const float NEAR_GLOW = 0.55f;
    public const float GROW = 0.12f;
    /// <summary>How quickly the ring follows the player, per second.</summary>
    public const float RATE = 12f;

    /// <summary>The drawn pad on the floor, in this object's frame: centre and half sizes along x and z.</summary>
    public Vector2 drawnCentre, drawnHalf;
    /// <summary>The volumes the pad is worked through; the first one says where its reach ends.</summary>
    public List<TriggerVolume> volumes = new();
    /// <summary>The ring that lights (a child, at rest scale 1).</summary>
    public ModelRenderer? glow;

    private float _lit;
    private TriggerVolume? _playerVolume;

    /// <summary>How lit the ring is now, 0 to 1.</summary>
    public float lit => _lit;

    protected override void OnAfterFrame()
    {
        float target = Target();
        float dt = Time.deltaTime;
        _lit += (target - _lit) * (1f - MathF.Exp(-RATE * dt));
        if (MathF.Abs(target - _lit) < 0.002f) _lit = target;
        Show();
    }

    /// <summary>0 far away, rising to <see cref="NEAR_GLOW"/> at the pad's reach, 1 while the player is on it.</summary>
    public float Target()
    {
        var gm = GameManager.Of(Scene);
        if (!gm.Exists() || !gm.Player.Exists() || volumes.Count == 0 || !volumes[0].Exists()) return 0f;
        var player = gm.Player;
        if (!_playerVolume.Exists()) _playerVolume = player.GetComponent<TriggerVolume>();
        var zone = volumes[0];
        if (_playerVolume != null && Scene.Physics.AreTouching(_playerVolume, zone)) return 1f;

        var at = Node.InverseTransformPoint(player.Node.position);
        float dx = MathF.Max(0f, MathF.Abs(at.X - zone.center.X) - zone.size.X / 2f);
        float dz = MathF.Max(0f, MathF.Abs(at.Z - zone.center.Z) - zone.size.Z / 2f);
        float gap = MathF.Sqrt(dx * dx + dz * dz) - (_playerVolume?.radius ?? 0f);
        float near = Math.Clamp(1f - gap / APPROACH, 0f, 1f);
        return NEAR_GLOW * near * near;
    }

    private void Show()
    {
        if (!glow.Exists()) return;
        bool shown = _lit > 0.01f;
        if (glow.visible != shown) glow.visible = shown;
        if (!shown) return;
        glow.tint = ColorRgba.White.WithAlpha((byte)(255f * Math.Clamp(_lit, 0f, 1f)));
        float s = 1f + GROW * _lit;
        glow.Node.localScale = new Vector3(s, 1f, s);
    }
}
