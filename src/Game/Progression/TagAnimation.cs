/*
 * Pops a marker in and out by scaling its node through a two-step tween that overshoots before it
 * settles. Show, Hide and HideImmediate act only when the shown flag would change and a node is
 * found, and each stops the running sequence before starting its own change. The flag flips at the
 * call, not when the tween ends, so a Show during a pop-out is accepted.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Tweening;

namespace DessertShop.Game;

/// <summary>The pop-in and pop-out of a small HUD marker (a customer's buy and done markers).</summary>
public sealed class TagAnimation : Component
{
    public SceneNode? _markerRect;
    /// <summary>
    /// The resting size Show ends on; it is not read from the node, so a marker with another size
    /// must set it.
    /// </summary>
    public Vector3 _originalScale = Vector3.One;
    public float _showExpandScaleFactor = 1.5f;
    public float _showExpandDuration = 0.167f;
    public float _showShrinkDuration = 0.1f;
    public float _hideExpandScaleFactor = 1.5f;
    public float _hideExpandDuration = 0.35f;
    public float _hideShrinkDuration = 0.35f;
    public bool _isShown;

    // a handle: the sequence goes back to the pool once it is over, and may then be someone else's
    private TweenHandle _sequence;

    public bool IsShown => _isShown;

    protected override void OnFirstFrame() => CacheRect();

    /// <summary>
    /// Takes the shown flag from the original, or false when that is null or another type; the
    /// scale is left alone.
    /// </summary>
    protected override void OnTaken(Component? original)
    {
        _isShown = original is TagAnimation t && t._isShown;
        _sequence = default;
    }

    public void Show()
    {
        if (_isShown || !CacheRect()) return;
        // A pop-out still running would fight the pop-in: the newest call wins.
        StopSequence();
        // With the defaults the scale runs 0 to 1.5 in 0.167 s, then to 1 in 0.1 s.
        _markerRect.localScale = Vector3.Zero;
        _sequence = Tweens.Sequence(Scene, Object)
            .Append(_markerRect.TweenScale(_originalScale * _showExpandScaleFactor, _showExpandDuration).SetEase(Ease.OutQuad))
            .Append(_markerRect.TweenScale(_originalScale, _showShrinkDuration).SetEase(Ease.InQuad))
            .Handle;
        _isShown = true;
    }

    public void Hide()
    {
        if (!_isShown || !CacheRect()) return;
        StopSequence();
        // No start scale is set, so a pop-in cut short grows on from its current size.
        _sequence = Tweens.Sequence(Scene, Object)
            .Append(_markerRect.TweenScale(_originalScale * _hideExpandScaleFactor, _hideExpandDuration).SetEase(Ease.OutQuad))
            .Append(_markerRect.TweenScale(Vector3.Zero, _hideShrinkDuration).SetEase(Ease.InQuad))
            .Handle;
        _isShown = false;
    }

    public void HideImmediate()
    {
        if (!_isShown || !CacheRect()) return;
        StopSequence();
        _markerRect.localScale = Vector3.Zero;
        _isShown = false;
    }

    [MemberNotNullWhen(true, nameof(_markerRect))]
    private bool CacheRect()
    {
        // Falls back to the component's own node when none is assigned or the assigned one is
        // gone.
        if (!_markerRect.Exists()) _markerRect = Node;
        return _markerRect.Exists();
    }

    private void StopSequence()
    {
        _sequence.Kill();
        _sequence = default;
    }
}
