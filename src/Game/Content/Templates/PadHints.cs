using System.Numerics;
using DessertShop.Engine;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Game.Content;

/// <summary>
/// Beside each machine's material count, the material's picture; beside each build area's price, the
/// icon of what the area builds (a machine, a counter, a table, staff, the road to the next shop) and a
/// faint ghost of the station where it will stand; standing on the pad without money gives the icon a
/// short shake and a "Not enough money" note.
/// </summary>
public static class PadHints
{
    public static readonly Vector2 IconSize = new(58, 58);

    /// <summary>Pad pictures are the picture of what is built in a white disc: "Sprite/Pad/IceCream" holds "Sprite/IceCream".</summary>
    public const string PAD_PREFIX = "Sprite/Pad/";

    /// <summary>
    /// The pad picture of what an area builds: the first station it unlocks that says what it is (the good a
    /// desk sells, the machine, the staff member, a table). A shop's travel area shows the map, whatever it puts up.
    /// </summary>
    public static string? IconFor(ShopLayout layout, BuildAreaLayout area)
    {
        string? inner = IsTravel(layout, area) ? "Sprite/Map" : null;
        foreach (var name in area.unlocks)
        {
            if (inner != null) break;
            inner = layout.stations.Find(x => x.name == name)?.PadIcon(layout);
        }
        return inner != null && inner.StartsWith("Sprite/", StringComparison.Ordinal) ? PAD_PREFIX + inner["Sprite/".Length..] : null;
    }

    /// <summary>Every shop's chain ends with its travel area, saved as the scene's name and "NextMart".</summary>
    public static bool IsTravel(ShopLayout layout, BuildAreaLayout area) => area.name == layout.scene + "NextMart";

    /// <summary>What the travel pad leads to: the next shop's name, or the journey's end in the last shop.</summary>
    public static string TravelCaption(ShopNames names, ShopLayout layout)
    {
        if (PlayerShops.IsPlayerShop(layout.scene)) return layout.name.Length > 0 ? Texts.Format("pad.finishShop", layout.name) : Texts.Get("pad.finishThisShop");
        int next = MartTravel.MartOf(layout.scene) + 1;
        return next > MartTravel.FIRST_MART && next <= names.Journey.Count ? Texts.Format("pad.toShop", names.Name(next)) : Texts.Get("pad.journeyEnd");
    }

    /// <summary>Adds an icon marker for every build area of the shop under the HUD's labels.</summary>
    public static void Build(ShopContext ctx, SceneObject labels)
    {
        var mirror = labels.GetComponent<LabelMirror>();
        foreach (var a in ctx.Layout.buildAreas)
        {
            string? icon = IconFor(ctx.Layout, a);
            if (icon == null || !ctx.Objects.TryGetValue(a.name, out var areaObj)) continue;
            var area = areaObj.GetComponent<BuildArea>();
            var price = areaObj.Find("Price");
            var label = price?.GetComponent<TextLabel>();
            if (area == null || price == null || label == null) continue;
            // The icon (and the travel pad's caption) ride on the price's own marker, so the price, its
            // picture and its caption move as one when they make way for the HUD or the player.
            int at = mirror != null ? mirror.labels.IndexOf(label) : -1;
            var priceMarker = at >= 0 ? mirror!.markers[at] : null;
            var o = Make.Child(priceMarker ?? labels, "PadIcon_" + a.name);
            o.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), new Vector2(IconAt, 0), IconSize));
            if (priceMarker == null) o.AddComponent(new UiWorldMarker { target = price.Node, screenOffset = new Vector2(IconAt, 0) });
            var image = new UiImage { raycastTarget = false, preserveAspect = true };
            o.AddComponent(image);
            image.SetSprite(icon);
            var note = Make.Child(o, "Note");
            note.AddComponent(new UiRect().Place(new Vector2(0.5f, 0f), new Vector2(96, -34), new Vector2(250, 40)));
            note.AddComponent(new UiImage { color = new ColorRgba(232, 74, 95, 230), cornerRadius = 18f, raycastTarget = false });
            LocalText.Set(note.Add(new UiText { fontSize = 24, color = ColorRgba.White }), "pad.notEnoughMoney");
            note.SetActive(false);
            bool travel = IsTravel(ctx.Layout, a);
            if (travel && priceMarker != null)
            {
                var to = Make.Child(priceMarker, "Caption");
                to.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 52), new Vector2(300, 40)));
                var caption = to.Add(new UiText { fontSize = 28, color = ColorRgba.White, outlineWidth = 3f, outlineColor = new ColorRgba(60, 60, 70) });
                var names = ShopNames.Of(ctx.Scene.Runtime);
                var layout = ctx.Layout;
                LocalText.Set(caption, () => TravelCaption(names, layout));
            }
            o.AddComponent(new PadHint { area = area, note = note, halfSize = a.size * 0.5f });
            o.AddComponent(new LabelIcon { label = label, area = area });
            o.SetActive(false);
            Ghost(ctx, a, areaObj);
        }
        MaterialIcons(ctx, labels);
        if (!labels.GetComponent<LabelIconMirror>().Exists()) labels.AddComponent<LabelIconMirror>();
    }

    /// <summary>Canvas units from a pad's price to its picture, to the left.</summary>
    public const float IconAt = -96f;

    public static readonly ColorRgba GhostTint = new(255, 255, 255, 70);

    /// <summary>
    /// A faint copy of the station an area builds (machines, counters, tables), where it will stand. It
    /// lives under the area, so it shows while the area waits and goes with it once paid.
    /// </summary>
    public static void Ghost(ShopContext ctx, BuildAreaLayout a, SceneObject areaObj)
    {
        foreach (var name in a.unlocks)
        {
            var s = ctx.Layout.stations.Find(x => x.name == name);
            if (s == null || !ctx.Objects.TryGetValue(name, out var station)) continue;
            if (!s.ShowsGhost) continue;
            var ghost = Make.Child(areaObj, "Ghost_" + name);
            foreach (var r in station.GetComponentsInChildren<ModelRenderer>(includeInactive: true))
            {
                if (r.model == null || !r.Object.activeSelf || r.Object.GetComponent<Good>() != null) continue;
                var part = Make.Child(ghost, r.Object.name);
                part.Node.position = r.Node.position;
                part.Node.rotation = r.Node.rotation;
                part.Node.localScale = r.Node.lossyScale;
                part.AddComponent(new ModelRenderer { model = r.model, tint = GhostTint });
            }
        }
    }

    /// <summary>A machine's material count ("0/18") gets the material's picture beside it.</summary>
    private static void MaterialIcons(ShopContext ctx, SceneObject labels)
    {
        foreach (var o in ctx.Objects.Values)
        {
            var machine = o.GetComponent<Machine>();
            if (machine == null) continue;
            int n = Math.Min(machine.markTexts.Count, machine.materialTypes.Count);
            for (int k = 0; k < n; k++)
            {
                var label = machine.markTexts[k];
                var kind = machine.materialTypes[k];
                if (label == null || kind == null) continue;
                var icon = Make.Child(labels, "MaterialIcon_" + o.name + "_" + k);
                icon.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46)));
                icon.AddComponent(new UiWorldMarker { target = label.Node, screenOffset = new Vector2(-76, 0) });
                var image = new UiImage { raycastTarget = false, preserveAspect = true };
                icon.AddComponent(image);
                image.SetSprite("Sprite/" + kind.goodName);
                icon.AddComponent(new LabelIcon { label = label });
                icon.SetActive(false);
            }
        }
    }
}

/// <summary>A picture beside a station's label: shown while the label shows (and, for a pad, while its area waits to be bought).</summary>
public sealed class LabelIcon : Component
{
    public TextLabel? label;
    /// <summary>The pad the icon belongs to; none for a station's own label.</summary>
    public BuildArea? area;

    public bool ShouldShow => label.Exists() && label.Object.activeInHierarchy && label.text.Length > 0 && (area == null || (area.Exists() && area.isLocked));
}

/// <summary>Shakes a pad's icon, with its note, when the player stands there with no money.</summary>
[PresentationOnly]
public sealed class PadHint : Component
{
    public const float SHAKE_SECONDS = 0.6f;

    public BuildArea? area;
    public SceneObject? note;
    public float halfSize = 1.2f;

    private bool _wasOn;
    private float _shake;

    /// <summary>The player stands on the pad without a coin to pay with.</summary>
    public bool IsShort
    {
        get
        {
            var gm = GameManager.Of(Scene);
            if (!area.Exists() || !gm.Exists() || !gm.Player.Exists() || gm.collectedMoney >= 1) return false;
            var d = gm.Player.Node.position - area.Node.position;
            return MathF.Abs(d.X) <= halfSize && MathF.Abs(d.Z) <= halfSize;
        }
    }

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        bool show = area.Exists() && area.Object.activeInHierarchy && area.isLocked;
        if (!show)
        {
            _wasOn = false;
            return;
        }
        bool on = IsShort;
        if (on && !_wasOn) _shake = SHAKE_SECONDS;
        _wasOn = on;
        if (_shake > 0f) _shake -= Time.unscaledDeltaTime;
        float k = MathF.Max(0f, _shake / SHAKE_SECONDS);
        Node.localPosition = new Vector3(MathF.Sin(_shake * 60f) * 10f * k, 0f, 0f);
        if (note.Exists() && note.activeSelf != (k > 0f)) note.SetActive(k > 0f);
    }
}

/// <summary>Shows and hides the label icons with their labels.</summary>
[PresentationOnly]
public sealed class LabelIconMirror : Component
{
    private readonly List<LabelIcon> _icons = new();

    protected override void OnFirstFrame() => _icons.AddRange(Object.GetComponentsInChildren<LabelIcon>(includeInactive: true));

    protected override void OnAfterFrame()
    {
        foreach (var i in _icons)
        {
            if (!i.Exists()) continue;
            bool show = i.ShouldShow;
            if (i.Object.activeSelf != show) i.Object.SetActive(show);
        }
    }
}
