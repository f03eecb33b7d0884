using FizzDash.Game.Art;
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>The kitchen around the track: table tiles, wall tiles and the pendant lamps.</summary>
internal static class Scenery
{
    public const float HalfTile = Values.TileLength / 2;
    public const float TableHalfWidth = 6f;
    public const float FloorY = -9f;
    public const float CeilingY = 45f;
    public const float WallX = 40f;

    /// <summary>
    /// One table tile, centred on its root: a planked top whose upper face is at y = 0, legs to the
    /// floor and the floor itself. The ground trigger along the rear edge tells the track to move the
    /// rearmost tile to the front as the character crosses onto this one.
    /// </summary>
    public static GameObject Table()
    {
        var table = Root("table");
        var surface = Node(table, "Surface", Vector3.Zero);
        surface.layer = Values.LayerSurface;
        surface.AddComponent(new BoxCollider { center = V(0, -0.5f, 0), size = V(TableHalfWidth * 2, 1, Values.TileLength) });
        Box(surface, V(0, -0.6f, 0), V(11.8f, 0.8f, Values.TileLength), Color.Hex("#5A3A22"), name: "Underlay");

        // Four planks with hairline seams between them; each tile's ends make the cross seams.
        var oak = new[] { Color.Hex("#C08A55"), Color.Hex("#B27C4A"), Color.Hex("#C99660"), Color.Hex("#B98350") };
        for (int i = 0; i < 4; i++)
            Box(table, V(-4.5f + 3 * i, -0.1f, 0), V(2.94f, 0.2f, Values.TileLength - 0.06f), oak[i], name: "Plank").Made(Surface.Wood);
        for (int s = -1; s <= 1; s += 2)
        {
            Box(table, V(s * 6.05f, -0.45f, 0), V(0.3f, 1.1f, Values.TileLength), Color.Hex("#8A5A34"), name: "Edge").Made(Surface.Wood);
            Box(table, V(s * 5.55f, -1.6f, 0), V(0.4f, 1.2f, Values.TileLength - 4), Color.Hex("#7A4E2D"), name: "Apron").Made(Surface.Wood);
            for (int e = -1; e <= 1; e += 2)
                Cyl(table, V(s * 5.2f, (FloorY - 1) / 2, e * (HalfTile - 3)), V(1.1f, -FloorY - 1, 1.1f), Color.Hex("#7A4E2D"), name: "Leg").Made(Surface.Wood);
        }

        var floor = Node(table, "Floor", V(0, FloorY, 0));
        Box(floor, V(0, -0.25f, 0), V(WallX * 2 + 2, 0.5f, Values.TileLength), Color.Hex("#D9C7A6"), name: "Tiles").Made(Surface.Tiles);
        Box(floor, V(0, 0.02f, 0), V(17, 0.04f, Values.TileLength), Color.Hex("#9C3D2E"), name: "Rug");
        Box(floor, V(0, 0.03f, 0), V(15, 0.04f, Values.TileLength), Color.Hex("#B8503C"), name: "RugField");
        for (int i = 0; i < 4; i++)
            Box(floor, V(0, 0.01f, -HalfTile + 8 + i * 16.25f), V(WallX * 2, 0.02f, 0.3f), Color.Hex("#BFAE8E"), name: "Grout");

        var trigger = Node(table, "GroundTrigger", Vector3.Zero);
        trigger.layer = Values.LayerGroundTrigger;
        // Tall enough that a character flying at height 25 still passes it and keeps the table coming.
        trigger.AddComponent(new BoxCollider { isTrigger = true, center = V(0, 20, -HalfTile + 1), size = V(TableHalfWidth * 2, 40, 2) });
        return table;
    }

    /// <summary>
    /// One wall tile, its root at the wall height: both kitchen walls from the floor to the ceiling,
    /// wainscot, a tiled band and wallpaper stripes, a window on the left and cabinets on the right.
    /// Nothing here is ever touched, so there are no colliders.
    /// </summary>
    public static GameObject Wall()
    {
        float y0 = Values.WallHeight;
        float Y(float worldY) => worldY - y0;
        var wall = Root("wall", V(0, y0, 0));
        float len = Values.TileLength;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * WallX;
            Box(wall, V(x + s * 0.5f, Y((FloorY + CeilingY) / 2), 0), V(1, CeilingY - FloorY, len), Color.Hex("#F1E3C8"), name: "Plaster");
            Box(wall, V(x - s * 0.15f, Y(FloorY + 4.5f), 0), V(0.3f, 9, len), Color.Hex("#A8754A"), name: "Wainscot").Made(Surface.Wood);
            Box(wall, V(x - s * 0.3f, Y(FloorY + 0.6f), 0), V(0.5f, 1.2f, len), Color.Hex("#5E3B23"), name: "Skirting");
            Box(wall, V(x - s * 0.3f, Y(0.3f), 0), V(0.5f, 0.6f, len), Color.Hex("#6F4729"), name: "Rail");
            Box(wall, V(x - s * 0.1f, Y(5), 0), V(0.2f, 8, len), Color.Hex("#CFE3E8"), name: "TileBand").Made(Surface.Tiles);
            for (int k = -1; k <= 1; k += 2)
                Box(wall, V(x - s * 0.1f, Y(27), k * 22), V(0.15f, 34, 4), Color.Hex("#E6CFA8"), name: "Stripe");
            Box(wall, V(x - s * 0.75f, Y(CeilingY - 1.5f), 0), V(1.5f, 1.5f, len), Color.Hex("#FFF8EC"), name: "Cornice");
        }
        // The window: light from outside, so its pane glows.
        Box(wall, V(-WallX + 0.3f, Y(27), 0), V(0.6f, 14, 16), Color.Hex("#FAFAFA"), name: "WindowFrame");
        Box(wall, V(-WallX + 0.5f, Y(27), 0), V(0.3f, 12.4f, 14.4f), Color.Hex("#BFE3F5"), name: "Pane").Glow(0.6f);
        Box(wall, V(-WallX + 0.65f, Y(27), 0), V(0.3f, 12.4f, 0.5f), Color.Hex("#FAFAFA"), name: "Mullion");
        Box(wall, V(-WallX + 0.65f, Y(27), 0), V(0.3f, 0.5f, 14.4f), Color.Hex("#FAFAFA"), name: "Transom");
        Box(wall, V(-WallX + 0.75f, Y(19.8f), 0), V(1.5f, 0.5f, 17.5f), Color.Hex("#EDE3D1"), name: "Sill");
        // Wall cabinets over the worktop height on the right.
        Box(wall, V(WallX - 1.5f, Y(22), 0), V(3, 9, 20), Color.Hex("#8FB8A8"), name: "Cabinet");
        for (int k = -1; k <= 1; k += 2)
        {
            Box(wall, V(WallX - 3.1f, Y(22), k * 5), V(0.2f, 8.2f, 9.4f), Color.Hex("#A9CFC0"), name: "Door");
            Ball(wall, V(WallX - 3.35f, Y(19), k * 1.2f), V(0.6f, 0.6f, 0.6f), Color.Hex("#D9B26A"), name: "Knob");
        }
        Box(wall, V(0, Y(CeilingY + 0.5f), 0), V(WallX * 2 + 2, 1, len), Color.Hex("#FBF6EE"), name: "Ceiling");
        return wall;
    }

    /// <summary>Where the lamps hang.</summary>
    public const float LampY = 31f;

    /// <summary>A pendant lamp, its root where the shade hangs from the cord: cord up to the ceiling, warm bulb below.</summary>
    public static GameObject Lamp()
    {
        var lamp = Root("lamp", V(0, LampY, 0));
        float cord = CeilingY - LampY;
        Cyl(lamp, V(0, cord / 2, 0), V(0.15f, cord, 0.15f), Color.Hex("#2B2B2B"), name: "Cord");
        Cyl(lamp, V(0, cord - 0.2f, 0), V(1.4f, 0.4f, 1.4f), Color.Hex("#2B2B2B"), name: "Canopy");
        Cyl(lamp, V(0, -0.3f, 0), V(0.7f, 0.6f, 0.7f), Color.Hex("#B08D57"), name: "Socket");
        Part(lamp, Shape.Cone, V(0, -1.5f, 0), V(4.2f, 2.6f, 4.2f), Color.Hex("#2F6B5A"), name: "Shade");
        Ring(lamp, V(0, -2.8f, 0), 4.2f, 0.04f, Color.Hex("#B08D57"), name: "ShadeRim");
        var bulb = Ball(lamp, V(0, -2.5f, 0), V(1.0f, 1.1f, 1.0f), Color.Hex("#FFE7A8"), name: "Bulb");
        bulb.emission = Color.Hex("#FFD27A");
        return Poolable.Scenery(lamp);
    }
}
