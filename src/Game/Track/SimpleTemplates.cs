using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>
/// Coin formations, the single lane obstacles (plain and with coins) and the pickups on their bases.
/// Lane content is centred on x = 0 and moved to its lane by the spawner; formations span the lanes.
/// </summary>
internal static class SimpleTemplates
{
    private const float L = -3f, R = 3f;

    // ---- Coin formations -------------------------------------------------------------------

    /// <summary>
    /// Formations may also be hung in the sky during a flight, so their sweeper trigger reaches
    /// 25 units down to where the sweeper runs along the table.
    /// </summary>
    private const float SkyDrop = 25f;

    public static IEnumerable<GameObject> CoinFormations()
    {
        yield return Formation("curvaDx", l => Curve(l, L, R));
        yield return Formation("curvaSx", l => Curve(l, R, L));
        yield return Formation("diagonaleDS", l => Line(l, R, L));
        yield return Formation("diagonaleSD", l => Line(l, L, R));
        yield return Formation("fila", l => l.CoinRow(0, 0, 14, 7));
        yield return Formation("M", l =>
        {
            // An M lying on the table as the player sees it: legs along z, the V dipping toward the player.
            l.CoinRow(L, 0, 12, 5);
            l.CoinRow(R, 0, 12, 5);
            l.Coin(-1.5f, 9);
            l.Coin(0, 6);
            l.Coin(1.5f, 9);
        });
        yield return Formation("salto", l => l.CoinJump(0, 0, 2f));
        yield return Formation("sea", l =>
        {
            // The root is hung at the flight height, so the wave sits at the root's own height.
            for (int i = 0; i < 8; i++)
            {
                float z = i * 2f;
                l.Coin(3f * MathF.Sin(z / 14f * MathF.Tau), z, 0);
            }
        });
    }

    private static GameObject Formation(string name, Action<Layout> place)
    {
        var l = new Layout(name, true);
        place(l);
        return l.Finish(SkyDrop);
    }

    private static void Curve(Layout l, float from, float to)
    {
        for (int i = 0; i < 8; i++)
        {
            float u = i / 7f;
            float s = (1 - MathF.Cos(MathF.PI * u)) / 2;
            l.Coin(from + (to - from) * s, 14 * u);
        }
    }

    private static void Line(Layout l, float from, float to)
    {
        for (int i = 0; i < 8; i++) l.Coin(from + (to - from) * i / 7f, 2f * i);
    }

    // ---- Single obstacles ------------------------------------------------------------------

    /// <summary>The three single obstacles; with coins they sit further on, under a jump arc of coins.</summary>
    public static IEnumerable<GameObject> SingleObstacles(bool withCoins)
    {
        yield return Single("bicchierePrefab", withCoins, (b, z) => DressedGlass(b, V(0, 0, z)));
        yield return Single("pilaPiattiPrefab", withCoins, (b, z) => Props.Plates(b, V(0, 0, z), 6));
        yield return Single("cocciPrefab", withCoins, (b, z) => Props.Shards(b, V(0, 0, z)));
    }

    private static GameObject Single(string name, bool withCoins, Action<GameObject, float> obstacle)
    {
        var l = new Layout(name, withCoins);
        if (withCoins)
        {
            // Coins on the path of a jump taken at z = 0.5, whose top is over the obstacle.
            l.CoinJump(0, 0.5f, 3.4f);
            obstacle(l.body, 0.5f + Layout.JumpLength / 2);
        }
        else obstacle(l.body, 1f);
        return l.Finish();
    }

    /// <summary>A glass of water with a straw and a lemon slice on the rim: the plain single glass.</summary>
    private static GameObject DressedGlass(GameObject parent, Vector3 at)
    {
        var g = Props.Glass(parent, at, detailed: true);
        Cyl(g, V(0.22f, 1.5f, 0.1f), V(0.12f, 1.0f, 0.12f), Color.Hex("#E53935"), Rot(0, 0, -14), "Straw");
        Cyl(g, V(-0.62f, 1.55f, -0.2f), V(0.62f, 0.08f, 0.62f), Color.Hex("#FFE14D"), Rot(90, 30, 0), "Lemon").Glow(0.1f);
        return g;
    }

    // ---- Pickups ---------------------------------------------------------------------------

    public static IEnumerable<GameObject> Pickups()
    {
        foreach (var (prefix, baseOf) in Bases)
        {
            yield return Pickup(prefix + "Coin", baseOf, Collectibles.CoinBag);
            yield return Pickup(prefix + "Fly", baseOf, Collectibles.Wings);
            yield return Pickup(prefix + "Speed", baseOf, Collectibles.Shield);
            yield return Pickup(prefix + "Cloche", baseOf, Collectibles.Cloche);
        }
    }

    /// <summary>Heights: a glass 1.5, the shards 0.9, five plates 1.0; all low enough to jump with room to spare.</summary>
    private static readonly (string prefix, Action<GameObject> build)[] Bases =
    {
        ("bicchiere", b => Props.Glass(b, V(0, 0, 1), height: 1.5f, detailed: true)),
        ("cocci", b => Props.Shards(b, V(0, 0, 1))),
        ("piatti", b => Props.Plates(b, V(0, 0, 1), 5)),
    };

    /// <summary>How far ahead of the start a rewarded power-up waits: the character reaches it a second into the run.</summary>
    public const float StartPowerUpAhead = 24f;

    /// <summary>A power-up on the open table in the middle lane, at the character's height, just ahead of the start.</summary>
    public static GameObject StartPowerUp(string name, Func<GameObject, Vector3, GameObject> pickup)
    {
        var root = Root(name);
        pickup(root, V(0, Values.StandHeight, Values.StartZ + StartPowerUpAhead));
        return root;
    }

    private static GameObject Pickup(string name, Action<GameObject> baseOf, Func<GameObject, Vector3, GameObject> pickup)
    {
        var l = new Layout(name, false);
        baseOf(l.body);
        pickup(l.root, V(0, Collectibles.PickupY, 1));
        return l.Finish();
    }
}
