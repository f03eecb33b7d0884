using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Art;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>
/// The compound patterns. Every one leaves a way through: a corridor at least 1.8 wide that needs no
/// steering within the pattern (at 75 units/s the keys move the character barely a unit across one),
/// or obstacles low and short enough to jump, spaced so that one jump or two fit at every speed.
/// Moving parts keep to their side of the table. Coins follow the way through.
/// </summary>
internal static class CompoundPatterns
{
    private const float L = -3f, M = 0f, R = 3f;
    /// <summary>Hinges of the slamming tenderizers: on the table, beyond where the character can steer.</summary>
    private const float Hinge = 5.4f;

    private record Design(string? plain, string? withCoins, Action<Layout> build);

    private static readonly Design[] Designs =
    {
        new("girandolaPrefab", "coinGirandola", Girandola),
        new("batticarneCoppiaPrefab", "coinCoppiaBatt", CoppiaBatticarne),
        new("forchetteIntervallatePrefab", "coinForchetteInt", ForchetteIntervallate),
        new("mulinoPrefab", "coinMulino", Mulino),
        new("ondaForchettePrefab", "coinOndaFork", OndaForchette),
        new("pilaPiattiPrefab", "coinPilaPiatti", PilaPiatti),
        new("pilePiattiPrefab", "coinPilePiatti", PilePiatti),
        new("ruotaPiattiPrefab", "coinRuota", RuotaPiatti),
        new("tritinoPrefab", "coinTritino", Tritino),
        new("bicchieriVerticali1Prefab", "coinBV1", l => GlassColumns(l, new[] { M }, 0.7f, L)),
        new("bicchieriVerticali2Prefab", "coinBV2", l => GlassColumns(l, new[] { L, R }, 0.7f, M)),
        new("bicchieriVerticali3Prefab", "coinBV3", l => GlassColumns(l, new[] { -3.4f, 0f, 3.4f }, 0.65f, -1.7f)),
        new("bicchieriPiramidePrefab", "coinPiramide", Piramide),
        new("mulino2Prefab", "coinMulino2", Mulino2),
        new("mulino3Prefab", "coinMulino3", Mulino3),
        new("muroBicchieriPrefab", "coinMuro", MuroBicchieri),
        new("forchetteOrrPrefab", "coinForchetteOrr", ForchetteOrr),
        new("coltelloPrefab", "coinColtello", Coltello),
        new("forchetteDxPrefab", "coinForchetteDx", l => ForchetteSide(l, +1)),
        new("forchetteSxPrefab", "coinForchetteSx", l => ForchetteSide(l, -1)),
        new("batticarneSfal0Prefab", "coinFilaBatticarneSfal0", l => Sfalsati(l, +1)),
        new("batticarneSfal1Prefab", "coinFilaBatticarneSfal1", l => Sfalsati(l, -1)),
        new("batticarneDxPilaPiattiPrefab", null, l => SlamThenStacks(l, +1)),
        new("batticarneSxPilaPiattiPrefab", null, l => SlamThenStacks(l, -1)),
        new("batticarneDxPiattiPrefab", null, l => LongSlamThenPlates(l, +1)),
        new("batticarneSxPiattiPrefab", null, l => LongSlamThenPlates(l, -1)),
        new("batticarneOrrForchettePrefab", null, RollThenForks),
        new("batticarneOrrPiattiPrefab", null, RollThenPiles),
        new("batticarneSfalPiatto0Prefab", null, l => SfalsatiPiatto(l, -1)),
        new("batticarneSfalPiatto1Prefab", null, l => SfalsatiPiatto(l, +1)),
        new("coppiaBatticarneOrrPrefab", null, CoppiaRolling),
        new("doppioBatticarneDxPrefab", null, l => DoppioBatticarne(l, +1)),
        new("doppioBatticarneSxPrefab", null, l => DoppioBatticarne(l, -1)),
        new("tritinoBatticarne0Prefab", null, l => TritinoBatticarne(l, +1)),
        new("tritinoBatticarne1Prefab", null, l => TritinoBatticarne(l, -1)),
        new(null, "coinBatticarneDPrefab", l => SlamBesideCoins(l, +1)),
        new(null, "coinBatticarneSPrefab", l => SlamBesideCoins(l, -1)),
        new(null, "coinColtVert", ColtelliVerticali),
        new(null, "coinSaltoBatticarneDx", l => SaltoBatticarne(l, +1)),
        new(null, "coinSaltoBatticarneSx", l => SaltoBatticarne(l, -1)),
        new(null, "coinSaltoBatticarneOrr", SaltoRolling),
    };

    public static IEnumerable<GameObject> Obstacles() => Make(d => d.plain, false);
    public static IEnumerable<GameObject> WithCoins() => Make(d => d.withCoins, true);

    private static IEnumerable<GameObject> Make(Func<Design, string?> name, bool coins)
    {
        foreach (var d in Designs)
        {
            if (name(d) is not { } n) continue;
            var l = new Layout(n, coins);
            d.build(l);
            yield return l.Finish();
        }
    }

    // ---- Moving parts ----------------------------------------------------------------------

    /// <summary>
    /// A tenderizer hinged at the edge on side <paramref name="side"/> (+1 right) that slams flat onto
    /// its part of the table and swings up to nearly upright; flat, its head ends at x = <paramref name="inner"/>.
    /// The counter one moves opposite, so a pair reads as a rhythm.
    /// </summary>
    private static void Slammer(Layout l, int side, float z, float inner, bool counter = false, float period = 1.6f)
    {
        const float head = 1.1f, raise = 40f;
        float reach = Hinge - side * inner - head / 2;
        var facing = side > 0 ? Rot(0, 180, 0) : Quaternion.Identity;
        var hinge = Node(l.body, "Hinge", V(side * Hinge, 0.6f, z), facing * Rot(0, 0, raise));
        Animate(hinge, AnimationTrack.Swing(Vector3.UnitZ, counter ? -raise : raise, period));
        Props.Tenderizer(hinge, "Tenderizer", Vector3.Zero, Quaternion.Identity, reach, head);
        Box(l.body, V(side * (Hinge + 0.15f), 0.55f, z), V(0.6f, 1.1f, 1.5f), Props.SteelDark, name: "Bracket");
    }

    /// <summary>A long tenderizer lying across the whole table, rolling about its handle: a bar 1.2 high to jump.</summary>
    private static void RollingMallet(Layout l, float z, bool counter = false)
    {
        var axle = Node(l.body, "Roller", V(-4.7f, 0.62f, z));
        Animate(axle, AnimationTrack.Spin(Vector3.UnitX, counter ? -150 : 150));
        Props.Tenderizer(axle, "Tenderizer", Vector3.Zero, Quaternion.Identity, 8.6f, 0.8f);
    }

    /// <summary>A fork stuck in the table, tines up: 1.7 high at scale 1 (jumpable), 2.55 at 1.5 (not).</summary>
    private static GameObject Fork(GameObject parent, float x, float z, float scale = 1f, float tilt = 0f) =>
        Props.Fork(parent, V(x, 0, z), Rot(0, 0, tilt), scale);

    /// <summary>A big fork lying flat across its half of the table, handle at the edge, tines to the middle.</summary>
    private static void LyingFork(Layout l, int side, float z)
    {
        const float scale = 2.6f;
        // Fork length along x toward the middle, tine spread along z, thickness up.
        var toMiddle = side < 0
            ? new Matrix4x4(0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1)
            : new Matrix4x4(0, 0, -1, 0, -1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        Props.Fork(l.body, V(side * 4.7f, 0.16f, z), Quaternion.CreateFromRotationMatrix(toMiddle), scale);
    }

    /// <summary>A knife thrown point first into the table, blade facing the player, centred on x.</summary>
    private static void UprightKnife(Layout l, float x, float z, float yaw)
    {
        const float blade = 2.0f, width = 0.7f, length = 1.8f + blade + 0.8f;
        var knife = Props.Knife(l.body, "Knife", V(x + width / 2, length - 0.4f, z), Rot(0, yaw, -90), blade, width);
        Solid(knife, V(length / 2, -width / 2, 0), V(length, width, Props.MinDepth));
    }

    // ---- The patterns ----------------------------------------------------------------------

    /// <summary>Two pinwheels turning either side of the middle like a gate, then a glass to hop in the middle.</summary>
    private static void Girandola(Layout l)
    {
        Props.Pinwheel(l.body, V(3.3f, 2.9f, 4), 2.3f, 120);
        Props.Pinwheel(l.body, V(-3.3f, 2.9f, 4), 2.3f, -120);
        Props.Glass(l.body, V(M, 0, 12.5f));
        l.CoinRow(M, 0, 2.5f, 2);
        l.CoinJump(M, 5.4f, 2.5f);
    }

    /// <summary>A pair of tenderizers slamming from both edges in turn, the middle free, then plates to hop.</summary>
    private static void CoppiaBatticarne(Layout l)
    {
        Slammer(l, -1, 5, -1.0f);
        Slammer(l, +1, 5, 1.0f, counter: true);
        Props.Plates(l.body, V(M, 0, 12.5f), 3);
        l.CoinRow(M, 0, 5, 3);
        l.CoinJump(M, 8.7f, 2.4f);
    }

    /// <summary>Forks stuck in the table in alternating lanes; a straight line between the lanes misses them all.</summary>
    private static void ForchetteIntervallate(Layout l)
    {
        Fork(l.body, L, 1.5f, tilt: 6);
        Fork(l.body, R, 1.5f, tilt: -5);
        Fork(l.body, M, 8, tilt: 4);
        Fork(l.body, L, 14.5f, tilt: -6);
        l.CoinRow(1.5f, 0, 14, 6);
    }

    /// <summary>A mill of spoons and spatulas turning over the left, plates on the right: squeeze between.</summary>
    private static void Mulino(Layout l)
    {
        Props.Mill(l.body, V(-3.0f, 3.0f, 6), 2.5f, 90);
        Props.Plates(l.body, V(R, 0, 12.5f), 4);
        l.CoinRow(0.75f, 0, 14, 7);
    }

    /// <summary>A wavy row of forks across the table, bobbing up and down in turn: jump the wave.</summary>
    private static void OndaForchette(Layout l)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = -4 + 2 * i;
            float z = 6 + 1.5f * MathF.Sin(x * MathF.PI / 4);
            // Sunk 0.4 into the table top, the bob keeps the tines between 0.95 and 1.65 high.
            var bob = Node(l.body, "Bob", V(x, -0.4f, z));
            Animate(bob, AnimationTrack.Bob(Vector3.UnitY, i % 2 == 0 ? 0.35f : -0.35f, 1.0f));
            Fork(bob, 0, 0);
        }
        l.CoinJump(M, 1.0f, 2.9f);
    }

    /// <summary>Stacks in the outer lanes, then a tall stack in the middle to hop or steer around.</summary>
    private static void PilaPiatti(Layout l)
    {
        Props.Plates(l.body, V(L, 0, 1.5f), 6);
        Props.Plates(l.body, V(R, 0, 1.5f), 5);
        Props.Plates(l.body, V(M, 0, 9.5f), 7);
        l.CoinRow(M, 0, 2.5f, 2);
        l.CoinJump(M, 4.8f, 2.4f);
    }

    /// <summary>A low row of plates right across (jump), then two piles too tall to jump either side of the middle.</summary>
    private static void PilePiatti(Layout l)
    {
        foreach (var x in new[] { L, M, R }) Props.Plates(l.body, V(x, 0, 2), 2, rim: false);
        Props.Plates(l.body, V(L, 0, 11.5f), 9);
        Props.Plates(l.body, V(R, 0, 11.5f), 9);
        l.CoinJump(M, 0.5f, 4.2f);
    }

    /// <summary>A wheel of plates turning on the right; then single plates right across to hop.</summary>
    private static void RuotaPiatti(Layout l)
    {
        Props.PlateWheel(l.body, V(2.7f, 3.0f, 5), 1.75f, 1.3f, 60);
        foreach (var x in new[] { L, M, R }) Props.Plates(l.body, V(x, 0, 13), 1);
        l.CoinRow(-1.5f, 0, 5, 3);
        l.CoinJump(-1.5f, 7.6f, 2.4f);
    }

    /// <summary>Choppers in two lanes, then in the other two: keep to one side and hop the one in your lane.</summary>
    private static void Tritino(Layout l)
    {
        Props.Chopper(l.body, V(L, 0, 2));
        Props.Chopper(l.body, V(M, 0, 2));
        Props.Chopper(l.body, V(M, 0, 10));
        Props.Chopper(l.body, V(R, 0, 10));
        l.Coin(R, 0);
        l.CoinJump(R, 3.2f, 2.6f);
    }

    /// <summary>Glasses standing in columns along the lanes given; coins run along <paramref name="coinX"/>.</summary>
    private static void GlassColumns(Layout l, float[] columns, float radius, float coinX)
    {
        float[] rows = columns.Length < 3 ? new[] { 1f, 5, 9, 13 } : new[] { 1f, 7, 13 };
        foreach (var x in columns)
            foreach (var z in rows)
                Props.Glass(l.body, V(x, 0, z), radius: radius, detailed: columns.Length == 1);
        l.CoinRow(coinX, 0, 14, 7);
    }

    /// <summary>A tower of ten glasses over the left and middle; the right lane runs past it.</summary>
    private static void Piramide(Layout l)
    {
        const float pitch = 1.4f, h = 1.6f;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
                Props.Glass(l.body, V(-3.9f + row * pitch / 2 + i * pitch, row * (h + 0.02f), 7), h);
        l.CoinRow(2.8f, 0, 14, 7);
    }

    /// <summary>A mill high over the middle; both outer lanes pass it, shards wait on the left.</summary>
    private static void Mulino2(Layout l)
    {
        Props.Mill(l.body, V(M, 3.1f, 5), 2.3f, -100);
        Props.Shards(l.body, V(L, 0, 13));
        l.CoinRow(3.4f, 0, 14, 7);
    }

    /// <summary>Mills turning on the left then on the right; the middle passes both.</summary>
    private static void Mulino3(Layout l)
    {
        Props.Mill(l.body, V(-3.3f, 2.9f, 3), 2.3f, 100);
        Props.Mill(l.body, V(3.3f, 2.9f, 12), 2.3f, -100);
        l.CoinRow(M, 0, 14, 7);
    }

    /// <summary>
    /// A wall of glasses, two high, with one gap left of the middle; the glass beside the gap is
    /// single, so jumping there works too.
    /// </summary>
    private static void MuroBicchieri(Layout l)
    {
        const float h = 1.6f, z = 7f;
        foreach (var x in new[] { -3.9f, -2.5f, 2.5f, 3.9f })
        {
            Props.Glass(l.body, V(x, 0, z), h);
            Props.Glass(l.body, V(x, h + 0.02f, z), h);
        }
        Props.Glass(l.body, V(1.1f, 0, z), h);
        l.CoinRow(-0.7f, 0, 14, 7);
    }

    /// <summary>Two rows of big forks lying flat across the table, close enough to clear both in one jump.</summary>
    private static void ForchetteOrr(Layout l)
    {
        LyingFork(l, -1, 3);
        LyingFork(l, +1, 3);
        LyingFork(l, -1, 10);
        LyingFork(l, +1, 10);
        l.CoinJump(M, 0.4f, 2.5f);
    }

    /// <summary>A giant knife chopping over the left and middle on its point; a tomato waits to be chopped.</summary>
    private static void Coltello(Layout l)
    {
        Box(l.body, V(-2.3f, 0.06f, 6), V(6.4f, 0.12f, 2.4f), Props.Beech, name: "Board");
        var pivot = Node(l.body, "Hinge", V(-Hinge, 1.02f, 6), Rot(0, 0, 20));
        Animate(pivot, AnimationTrack.Swing(Vector3.UnitZ, 20, 1.3f));
        const float blade = 3.6f, width = 1.0f, length = 1.8f + blade + 0.8f;
        var knife = Props.Knife(pivot, "Knife", V(length, 0, 0), Rot(0, 180, 0), blade, width);
        Solid(knife, V(1.8f + (blade + 0.8f) / 2, -width / 2, 0), V(blade + 0.8f, width, Props.MinDepth));
        Solid(Node(knife, "Grip", Vector3.Zero), V(0.85f, -0.2f, 0), V(1.7f, 0.45f, Props.MinDepth));
        var tomato = Node(l.body, "Tomato", V(-2.0f, 0.5f, 8.2f));
        Ball(tomato, Vector3.Zero, V(1.1f, 1.0f, 1.1f), Color.Hex("#E53935"), name: "Fruit").Glow(0.05f);
        Part(tomato, Shape.Cone, V(0, 0.52f, 0), V(0.5f, 0.16f, 0.5f), Color.Hex("#2E7D32"), name: "Calyx");
        Solid(tomato, Vector3.Zero, V(1.0f, 1.0f, 1.0f));
        Props.Glass(l.body, V(3.4f, 0, 13));
        l.CoinRow(1.8f, 0, 14, 7);
    }

    /// <summary>Tall forks over the middle and one outer lane (+1 right): the other outer lane is the way.</summary>
    private static void ForchetteSide(Layout l, int side)
    {
        foreach (var z in new[] { 2f, 9f })
        {
            Fork(l.body, side * 0.2f, z, 1.5f, side * 5);
            Fork(l.body, side * 3.0f, z, 1.5f, -side * 4);
        }
        l.CoinRow(-side * 2.6f, 0, 14, 7);
    }

    /// <summary>Tenderizers slamming from alternate edges, the first on the left for +1; the middle stays clear.</summary>
    private static void Sfalsati(Layout l, int first)
    {
        Slammer(l, -first, 1.5f, -first * 1.0f);
        Slammer(l, first, 7.5f, first * 1.0f, counter: true);
        Slammer(l, -first, 13.5f, -first * 1.0f);
        l.CoinRow(M, 0, 14, 7);
    }

    /// <summary>A tenderizer slamming on one side, then a tall stack in the middle beside a low one: hop or go round.</summary>
    private static void SlamThenStacks(Layout l, int side)
    {
        Slammer(l, side, 3, side * 1.0f);
        Props.Plates(l.body, V(M, 0, 11.5f), 7);
        Props.Plates(l.body, V(-side * 3, 0, 11.5f), 4);
    }

    /// <summary>A long tenderizer reaching over two lanes, then low plates in the lane it left free and the middle.</summary>
    private static void LongSlamThenPlates(Layout l, int side)
    {
        Slammer(l, side, 3, -side * 1.2f, period: 1.8f);
        Props.Plates(l.body, V(-side * 3, 0, 11.5f), 3);
        Props.Plates(l.body, V(M, 0, 11.5f), 3);
    }

    /// <summary>A rolling tenderizer across the table to jump, then tall forks in the outer lanes.</summary>
    private static void RollThenForks(Layout l)
    {
        RollingMallet(l, 3);
        Fork(l.body, L, 11.5f, 1.5f, 4);
        Fork(l.body, R, 11.5f, 1.5f, -4);
    }

    /// <summary>A rolling tenderizer across the table to jump, then tall piles over the left and middle.</summary>
    private static void RollThenPiles(Layout l)
    {
        RollingMallet(l, 3, counter: true);
        Props.Plates(l.body, V(L, 0, 11.5f), 9);
        Props.Plates(l.body, V(M, 0, 11.5f), 9);
    }

    /// <summary>Tenderizers from alternate edges with a stack of plates to hop in the middle between them.</summary>
    private static void SfalsatiPiatto(Layout l, int first)
    {
        Slammer(l, first, 2, first * 1.0f);
        Props.Plates(l.body, V(M, 0, 8), 5);
        Slammer(l, -first, 14, -first * 1.0f, counter: true);
    }

    /// <summary>Two rolling tenderizers close together, turning opposite ways: one long jump clears both.</summary>
    private static void CoppiaRolling(Layout l)
    {
        RollingMallet(l, 3);
        RollingMallet(l, 8, counter: true);
    }

    /// <summary>Two tenderizers on one side, the second reaching into the middle: the far lane is the way.</summary>
    private static void DoppioBatticarne(Layout l, int side)
    {
        Slammer(l, side, 2, side * 1.0f);
        Slammer(l, side, 10.5f, -side * 1.6f, counter: true, period: 1.8f);
    }

    /// <summary>Choppers in the middle and one outer lane, then a long tenderizer from that side.</summary>
    private static void TritinoBatticarne(Layout l, int side)
    {
        Props.Chopper(l.body, V(M, 0, 2));
        Props.Chopper(l.body, V(side * 3, 0, 2));
        Slammer(l, side, 10.5f, -side * 1.0f);
    }

    /// <summary>A tenderizer slamming a hand's width from a straight row of coins.</summary>
    private static void SlamBesideCoins(Layout l, int side)
    {
        Slammer(l, side, 7, side * 1.0f);
        l.CoinRow(M, 0, 14, 7);
    }

    /// <summary>Knives thrown into the table in the lanes; the lines between the lanes are clear.</summary>
    private static void ColtelliVerticali(Layout l)
    {
        UprightKnife(l, L, 2, 12);
        UprightKnife(l, R, 2, -10);
        UprightKnife(l, M, 8, 8);
        UprightKnife(l, L, 14, -12);
        UprightKnife(l, R, 14, 10);
        l.CoinRow(-1.5f, 0, 14, 7);
    }

    /// <summary>A long tenderizer over two lanes; in the third, low plates under an arc of coins to jump.</summary>
    private static void SaltoBatticarne(Layout l, int side)
    {
        Slammer(l, side, 7, -side * 1.0f);
        Props.Plates(l.body, V(-side * 3, 0, 7), 3);
        l.CoinJump(-side * 3, 0, 2.4f);
    }

    /// <summary>A rolling tenderizer across the table under an arc of coins.</summary>
    private static void SaltoRolling(Layout l)
    {
        RollingMallet(l, 7);
        l.CoinJump(M, 0, 2.4f);
    }
}
