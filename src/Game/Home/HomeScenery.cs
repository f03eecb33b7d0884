using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Home;

/// <summary>
/// The home screen's corner of the kitchen at the far end of the table: the table and walls
/// carried on to a back wall with a window and shelves, and a cake stand the bottle stands on.
/// All of it is hidden when the run takes over (the track lays its own tiles there).
/// </summary>
internal static class HomeScenery
{
    public const float BackWallZ = 232f;

    public static GameObject Build(Scene scene, TemplateLibrary templates, Transform? parent = null)
    {
        var root = scene.CreateObject("MenuScene", parent);
        // The run's tile 3 lies here once the track starts; until then a copy stands in for it.
        var table = scene.Instantiate(templates.table, new Vector3(0, 0, Values.TileLength * 3), Quaternion.Identity, root.transform);
        foreach (var c in Colliders(table)) c.enabled = false;
        scene.Instantiate(templates.wall, new Vector3(0, Values.WallHeight, Values.TileLength * 3), Quaternion.Identity, root.transform);

        BackWall(root);
        CakeStand(root, new Vector3(0, 0, Values.BottleHomeZ));
        PlaceProps(root);
        return root;
    }

    private static List<Collider> Colliders(GameObject go)
    {
        var list = new List<Collider>();
        go.GetComponentsInChildren(list);
        return list;
    }

    private static void BackWall(GameObject root)
    {
        var wall = Node(root, "BackWall", V(0, 0, BackWallZ));
        float floor = Scenery.FloorY, ceiling = Scenery.CeilingY, w = Scenery.WallX * 2;
        Box(wall, V(0, (floor + ceiling) / 2, 0.5f), V(w, ceiling - floor, 1), Color.Hex("#F1E3C8"), name: "Plaster");
        // A tiled splashback behind the worktop.
        var tileA = Color.Hex("#D8ECEF");
        var tileB = Color.Hex("#BFDDE3");
        for (int row = 0; row < 4; row++)
            for (int col = -7; col <= 7; col++)
                Box(wall, V(col * 2.1f, 0.6f + row * 2.1f, 0), V(2f, 2f, 0.2f), ((row + col) & 1) == 0 ? tileA : tileB, name: "Tile");
        Box(wall, V(0, 9.2f, -0.3f), V(32, 0.5f, 0.6f), Color.Hex("#A8754A"), name: "TileTrim");

        // The window, bright with the day outside.
        Box(wall, V(0, 21, -0.1f), V(19, 13, 0.4f), Color.Hex("#FAFAFA"), name: "WindowFrame");
        Box(wall, V(0, 21, -0.3f), V(17.4f, 11.4f, 0.2f), Color.Hex("#9FD8F2"), name: "Sky").Glow(0.7f);
        Ball(wall, V(-4.5f, 23.5f, -0.45f), V(3.2f, 1.6f, 0.1f), Color.Hex("#FFFFFF"), name: "Cloud").Glow(0.6f);
        Ball(wall, V(-3.2f, 24.2f, -0.5f), V(2.4f, 1.6f, 0.1f), Color.Hex("#FFFFFF"), name: "Cloud").Glow(0.6f);
        Ball(wall, V(5.2f, 19.4f, -0.45f), V(3.6f, 1.4f, 0.1f), Color.Hex("#FFFFFF"), name: "Cloud").Glow(0.6f);
        Box(wall, V(0, 21, -0.5f), V(0.5f, 11.4f, 0.3f), Color.Hex("#FAFAFA"), name: "Mullion");
        Box(wall, V(0, 21, -0.5f), V(17.4f, 0.5f, 0.3f), Color.Hex("#FAFAFA"), name: "Transom");
        Box(wall, V(0, 14.3f, -0.8f), V(21, 0.6f, 1.6f), Color.Hex("#EDE3D1"), name: "Sill");
        Cyl(wall, V(-6.5f, 15.4f, -0.9f), V(1.6f, 1.6f, 1.6f), Color.Hex("#C8623A"), name: "Pot");
        Ball(wall, V(-6.5f, 16.9f, -0.9f), V(2.4f, 2f, 2.4f), Color.Hex("#4C9A4A"), name: "Plant");

        // Shelves either side of the window with jars and a clock.
        for (int s = -1; s <= 1; s += 2)
        {
            Box(wall, V(s * 15, 16, -1), V(8, 0.5f, 2), Color.Hex("#8A5A34"), name: "Shelf");
            Cyl(wall, V(s * 15 - 2, 17.4f, -1), V(1.6f, 2.4f, 1.6f), Props.GlassTint, name: "Jar");
            Cyl(wall, V(s * 15 - 2, 16.9f, -1), V(1.5f, 1.2f, 1.5f), s < 0 ? Color.Hex("#E8A33D") : Color.Hex("#C0392B"), name: "Jam");
            Cyl(wall, V(s * 15 - 2, 18.75f, -1), V(1.7f, 0.35f, 1.7f), Color.Hex("#D9B26A"), name: "Lid");
            Cyl(wall, V(s * 15 + 1.5f, 17.6f, -1), V(1.2f, 2.8f, 1.2f), Color.Hex("#F7F5EF"), name: "Canister");
        }
    }


    /// <summary>The bottle's stand: its top at the height where the bottle's lowest shake rests on it.</summary>
    private static void CakeStand(GameObject root, Vector3 at)
    {
        float top = MenuPlayerManager.StandTop;
        var stand = Node(root, "CakeStand", at);
        Cyl(stand, V(0, 0.08f, 0), V(1.1f, 0.16f, 1.1f), Props.Porcelain, name: "Foot");
        Cyl(stand, V(0, top / 2, 0), V(0.34f, top, 0.34f), Props.Porcelain, name: "Stem");
        Cyl(stand, V(0, top - 0.07f, 0), V(1.5f, 0.14f, 1.5f), Props.Porcelain, name: "Plate");
        Ring(stand, V(0, top - 0.02f, 0), 1.5f, 0.04f, Props.Gold, name: "GoldRim");
    }

    private static void PlaceProps(GameObject root)
    {
        // A fruit bowl and a pepper mill keep the bottle company.
        var bowl = Node(root, "FruitBowl", V(-2.3f, 0, 184));
        Ball(bowl, V(0, 0.5f, 0), V(3, 1.2f, 3), Props.Cobalt, name: "Bowl");
        Ball(bowl, V(-0.5f, 1.2f, 0.1f), V(0.9f, 0.9f, 0.9f), Color.Hex("#F28C28"), name: "Orange");
        Ball(bowl, V(0.5f, 1.25f, -0.2f), V(0.9f, 0.9f, 0.9f), Color.Hex("#C0392B"), name: "Apple");
        Ball(bowl, V(0.05f, 1.55f, 0.35f), V(0.85f, 0.85f, 0.85f), Color.Hex("#9BC53D"), name: "Pear");
        var mill = Node(root, "Mill", V(2.4f, 0, 185));
        Cyl(mill, V(0, 1.2f, 0), V(0.8f, 2.4f, 0.8f), Props.Walnut, name: "Body");
        Ball(mill, V(0, 2.55f, 0), V(0.75f, 0.6f, 0.75f), Props.Walnut, name: "Top");
        Ball(mill, V(0, 2.95f, 0), V(0.25f, 0.25f, 0.25f), Props.Steel, name: "Knob");
    }
}
