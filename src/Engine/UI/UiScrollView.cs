using System.Numerics;

namespace DessertShop.Engine.UI;

/// <summary>
/// A vertical list that scrolls: its object is the viewport (children are clipped to it) and
/// <see cref="content"/> (the first child with a rect, if not set) moves up as it scrolls. Anchor
/// the content to the viewport's top (anchor and pivot y = 0). Mouse wheel and drag; a flick glides.
/// </summary>
public sealed class UiScrollView : Component
{
    public const float WheelStep = 60f;

    public UiRect? content;
    /// <summary>Scrolled distance from the top, in canvas units.</summary>
    public float scrollPosition;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed lost per second.</summary>
    public float deceleration = 4f;

    private float _velocity;
    private float _baseY = float.NaN;

    public UiRect? Content
    {
        get
        {
            if (content.Exists()) return content;
            for (int i = 0; i < Node.childCount; i++)
            {
                var r = Node.GetChild(i).Object.GetComponent<UiRect>();
                if (r != null) return content = r;
            }
            return null;
        }
    }

    /// <summary>How far the list can scroll: content height less viewport height (never below 0).</summary>
    public float maxScroll
    {
        get
        {
            var c = Content;
            if (c == null) return 0f;
            var view = UiLayout.TransformOf(Object).size;
            float h = c.rectSize.Y * c.Node.localScale.Y;
            return MathF.Max(0f, h - view.Y);
        }
    }

    internal float PixelsPerUnit => MathF.Max(1e-3f, UiLayout.TransformOf(Object).transform.Sy);

    /// <summary>Scrolls to a place (clamped); a glide in progress stops.</summary>
    public void SetScroll(float value)
    {
        _velocity = 0;
        MoveTo(value);
    }

    public void ScrollBy(float delta) => SetScroll(scrollPosition + delta);

    private void MoveTo(float value)
    {
        scrollPosition = Math.Clamp(value, 0f, maxScroll);
        Apply();
    }

    internal void Hold() => _velocity = 0;

    internal void DragTo(float value) => MoveTo(value);

    internal void Fling(float velocity) => _velocity = inertia ? velocity : 0f;

    protected internal override void OnFrame()
    {
        float dt = Time.unscaledDeltaTime;
        if (_velocity != 0 && dt > 0)
        {
            MoveTo(scrollPosition + _velocity * dt);
            _velocity *= MathF.Max(0f, 1f - deceleration * dt);
            if (MathF.Abs(_velocity) < 5f || scrollPosition <= 0f || scrollPosition >= maxScroll) _velocity = 0;
        }
        else if (scrollPosition > maxScroll) MoveTo(scrollPosition);
        else Apply();
    }

    private void Apply()
    {
        var c = Content;
        if (c == null) return;
        if (float.IsNaN(_baseY)) _baseY = c.anchoredPosition.Y;
        c.anchoredPosition = new Vector2(c.anchoredPosition.X, _baseY - scrollPosition);
    }
}
