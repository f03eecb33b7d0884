/*
 * Creates UI objects in a scene and lays them out from an anchor, position and size. Canvas makes
 * a root, and the other builders hang their objects under a parent that must already be in a
 * scene. Stretch, Panel, Icon and Label go through Node, which sets the UI layer and the rect;
 * Full does the same work itself but fills the parent. Button is put together from Panel, Icon and
 * Label, so a change to those reaches buttons too.
 */
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>Small builders for UI objects, so screens read as layout rather than plumbing.</summary>
public static class UiBuilder
{
    public static readonly Color Cream = Color.Hex("#FFF6E6");
    public static readonly Color Ink = Color.Hex("#3B2416");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Tomato = Color.Hex("#E8553D");
    public static readonly Color Mint = Color.Hex("#3CC48C");
    public static readonly Color Dim = new(0.10f, 0.06f, 0.04f, 0.62f);
    public static readonly Color Card = Color.Hex("#FFF3DC");
    public static readonly Color Shadow = new(0.15f, 0.08f, 0.04f, 0.55f);

    /// <summary>An empty node that fills its parent.</summary>
    public static GameObject Stretch(GameObject parent, string name)
    {
        // The node starts as a centred rect of zero size, and the Stretch call below then makes it
        // fill the parent.
        var go = Node(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    public static GameObject Canvas(Scene scene, string name, int order)
    {
        var go = scene.CreateObject(name);
        go.layer = Values.LayerUi;
        go.AddComponent(new Canvas { sortingOrder = order });
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var scene = parent.Scene ?? throw new InvalidOperationException("parent is not in a scene");
        var go = scene.CreateObject(name, parent.transform);
        go.layer = Values.LayerUi;
        go.AddComponent<RectTransform>().Set(anchor, pos, size, pivot);
        return go;
    }

    public static GameObject Full(GameObject parent, string name, Color color)
    {
        var scene = parent.Scene!;
        var go = scene.CreateObject(name, parent.transform);
        go.layer = Values.LayerUi;
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(new Image { color = color });
        return go;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, float radius = 36, string? sprite = null)
    {
        var go = Node(parent, name, anchor, pos, size);
        return go.AddComponent(new Image { color = color, shape = shape, cornerRadius = radius, sprite = sprite });
    }

    public static Image Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, float size, Color? color = null)
    {
        var go = Node(parent, name, anchor, pos, new Vector2(size, size));
        // With raycastTarget off the icon takes no pointer hits, so a press on a button's icon is
        // left to the panel beneath it.
        return go.AddComponent(new Image { sprite = sprite, color = color ?? Color.white, raycastTarget = false });
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = true, Color? outline = null)
    {
        // A null outline still gives the Shadow colour, so a label without a visible outline must
        // pass a transparent one.
        var go = Node(parent, name, anchor, pos, size);
        return go.AddComponent(new Text
        {
            text = text, fontSize = fontSize, color = color ?? Cream, align = align, bold = bold,
            outline = outline ?? Shadow,
        });
    }

    /// <summary>A rounded button with an optional icon and caption.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        string? caption, Action onClick, string? icon = null, float fontSize = 56)
    {
        // The corner radius follows the shorter side: a 400 by 120 button gets 36.
        var img = Panel(parent, name, anchor, pos, size, color, ImageShape.Rounded, MathF.Min(size.X, size.Y) * 0.3f);
        img.outline = Shadow;
        img.outlineWidth = 6;
        var go = img.gameObject;
        var b = go.AddComponent<Button>();
        b.AddListener(onClick);
        // The icon takes 62% of the height, capped at 140, which is reached at a height of about
        // 226.
        float iconSize = MathF.Min(size.Y * 0.62f, 140);
        if (icon != null)
        {
            // Beside a caption the icon's left edge sits 36 in from the button's: at 400 by 120
            // the icon is 74.4 wide and centred at -126.8. Alone, it is centred.
            var at = caption == null ? Vector2.Zero : new Vector2(-size.X * 0.5f + iconSize * 0.5f + 36, 0);
            Icon(go, "Icon", icon, new Vector2(0.5f, 0.5f), at, iconSize);
        }
        if (caption != null)
        {
            // Moving the caption right by the offset and narrowing it by twice as much keeps its
            // right edge on the button's. At 400 by 120 with an icon, the offset is 49.2 and the
            // width 301.6.
            var offset = icon == null ? 0 : iconSize * 0.5f + 12;
            Label(go, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(offset, 0), new Vector2(size.X - offset * 2, size.Y), fontSize);
        }
        return b;
    }
}
