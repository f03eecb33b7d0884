/*
 * Builds the special and themed skins: bottles dressed as characters and games, and shapes that
 * are no bottle at all, such as an extinguisher, a rocket, a book or a tower of blocks. The
 * methods hang parts on m, take colours from s or from fixed hex values, and return nothing. Round
 * bodies get their decal depths from Front, while flat-sided ones use minus half the box's depth,
 * since negative z faces the player. A shaped cap is gathered under a node named CapName, with its
 * parts placed relative to that node. Many numbers follow from neighbouring parts, so a new body
 * size has to be carried through its joints and decals.
 */
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Art;

/// <summary>The special skins (21 to 25) and the themed ones of the last two fridge pages (26 to 39).</summary>
public static partial class Props
{
    /// <summary>A gem: a flattened glowing ball set on the front.</summary>
    private static MeshRenderer Gem(GameObject m, float x, float y, float face, float d, Color c) =>
        Ball(m, V(x, y, face - 0.004f), V(d, d, 0.05f), c, name: "Gem").Glow(0.45f);

    private static void Vellaro(GameObject m, BottleSkin s)
    {
        Champagne(m, s, 1.06f, 0.15f);
        Foil(m, s.label, 0.3f);
        Band(m, -1.1f, -0.35f, 1.09f, s.label).Glow(0.3f);
        // Drawn over the glowing label and 0.01 wider, the dark panel leaves a lit border 0.15
        // high above and below it, and the gems sit on its surface.
        Band(m, -0.95f, -0.5f, 1.1f, H("#2A0612"), "Panel");
        float face = Front(1.1f);
        Gem(m, 0, -0.72f, face, 0.22f, H("#FF2A4F"));
        Gem(m, -0.26f, -0.72f, Front(1.1f, 0.26f), 0.14f, H("#3D7BFF"));
        Gem(m, 0.26f, -0.72f, Front(1.1f, 0.26f), 0.14f, H("#2BE07A"));
        Band(m, 0.2f, 0.3f, 0.9f, s.label, "Ring").Glow(0.3f);
    }

    private static void Estintore(GameObject m, BottleSkin s)
    {
        var black = s.cap;
        Tube(m, Floor, Floor + 0.1f, 0.92f, black, "Foot");
        Tube(m, Floor + 0.08f, 0.5f, 0.9f, s.body);
        Bulb(m, 0.15f, 0.85f, 0.9f, s.body, "Dome");
        float face = Front(0.9f);
        Patch(m, 0, -0.45f, face, 0.46f, 0.72f, s.label, name: "Instructions");
        foreach (var y in new[] { -0.2f, -0.3f, -0.4f }) Patch(m, 0, y, face - 0.004f, 0.32f, 0.04f, black, name: "Line");
        Spike(m, 0, -0.62f, face - 0.004f, 0.16f, 0.22f, s.body, 0, "Flame");
        // The valve with its pressure gauge, the head and the two levers of the handle.
        Tube(m, 0.7f, 1.1f, 0.3f, H("#B8A04A"), "Valve");
        Tube(m, 1.1f, Top, 0.22f, black, "Head");
        Spot(m, 0, 0.92f, Front(0.3f), 0.2f, s.label, name: "Gauge");
        Spot(m, 0, 0.92f, Front(0.3f) - 0.004f, 0.1f, H("#3DAA35"), name: "Needle");
        Box(m, V(0.3f, 1.39f, 0), V(0.52f, 0.07f, 0.14f), black, Rot(0, 0, -8), "Lever");
        Box(m, V(0.28f, 1.2f, 0), V(0.48f, 0.07f, 0.14f), black, Rot(0, 0, 4), "Handle");
        Box(m, V(0.14f, 1.3f, -0.12f), V(0.04f, 0.14f, 0.04f), H("#F2C230"), name: "Pin");
        // The hose: out of the head to the left, down the side, ending in a horn.
        Cyl(m, V(-0.29f, 1.2f, 0), V(0.09f, 0.42f, 0.09f), black, AlongX, "Hose");
        // The ball hides the corner where the two hose pieces meet. The upper one is 0.42 long
        // around x = -0.29, so it runs from inside the head to x = -0.5; the lower one hangs from
        // y 1.2 to -0.6, where the nozzle takes over. At x = -0.5 a hose 0.045 in radius just
        // clears the body's 0.45.
        Ball(m, V(-0.5f, 1.2f, 0), V(0.11f, 0.11f, 0.11f), black, name: "Bend");
        Cyl(m, V(-0.5f, 0.3f, 0), V(0.09f, 1.8f, 0.09f), black, name: "Hose");
        Box(m, V(-0.47f, -0.2f, 0), V(0.12f, 0.1f, 0.14f), black, name: "Clip");
        Part(m, Shape.Cone, V(-0.5f, -0.72f, 0), V(0.18f, 0.25f, 0.18f), black, name: "Nozzle");
    }

    private static void Fiaschetta(GameObject m, BottleSkin s)
    {
        const float depth = 0.46f;
        var steel = s.body;
        // A flat body with round sides and a round top.
        Box(m, V(0, -0.35f, 0), V(0.7f, 2.3f, depth), steel).Glow(0.1f);
        foreach (var x in new[] { -0.35f, 0.35f }) Cyl(m, V(x, -0.35f, 0), V(depth, 2.3f, depth), steel, name: "Side").Glow(0.1f);
        // AlongZ turns the cylinder's own height into depth and its z size into height, so the
        // order here is width, depth, height. It is centred on the box's top edge at 0.8 with half
        // its 0.9 above, which gives a rounded top reaching 1.25, with the neck's foot sunk in it.
        Cyl(m, V(0, 0.8f, 0), V(1.14f, depth, 0.9f), steel, AlongZ, "Top").Glow(0.15f);
        Tube(m, 1.15f, 1.37f, 0.26f, steel, "Neck");
        // Leather wrapped round the middle, stitched at both edges, with a gold crest.
        float wrap = depth + 0.03f;
        Box(m, V(0, -0.45f, 0), V(0.72f, 1.4f, wrap), s.label, name: "Leather");
        foreach (var x in new[] { -0.35f, 0.35f }) Cyl(m, V(x, -0.45f, 0), V(wrap, 1.4f, wrap), s.label, name: "Leather");
        // The leather spans -1.15 to 0.25, so both seams lie 0.07 inside its edges. This face is
        // flat, so half the wrap's depth serves at any x.
        foreach (var y in new[] { 0.18f, -1.08f }) Patch(m, 0, y, -wrap / 2, 0.74f, 0.025f, H("#E3C08A"), name: "Stitch");
        Spot(m, 0, -0.45f, -wrap / 2, 0.26f, Gold, name: "Crest").Glow(0.3f);
        // The cap is a node of its own, so its parts move as one piece and are placed relative to
        // it. The screw is 0.14 high and reaches down to 1.36, 0.01 over the neck's end.
        var cap = Node(m, CapName, V(0, 1.43f, 0));
        Cyl(cap, Vector3.Zero, V(0.32f, 0.14f, 0.32f), s.cap, name: "Screw").Glow(0.15f);
    }

    private static void Razzo(GameObject m, BottleSkin s)
    {
        var red = s.label;
        Tube(m, -1.1f, 0.45f, 0.76f, s.body);
        Taper(m, 0.4f, Top, 0.76f, red, "Nose");
        Band(m, -1.1f, -0.85f, 0.78f, red, "Band");
        Band(m, 0.3f, 0.38f, 0.78f, Steel, "Seam");
        float face = Front(0.76f);
        Spot(m, 0, -0.1f, face, 0.36f, Steel, name: "Porthole");
        Spot(m, 0, -0.1f, face - 0.004f, 0.26f, H("#49B6F2"), name: "Window").Glow(0.5f);
        // Four fins to the bottom, the engine bell and its flame.
        foreach (var x in new[] { -0.43f, 0.43f }) Part(m, Shape.Cone, V(x, -1.05f, 0), V(0.34f, 0.9f, 0.06f), red, name: "Fin");
        // These two fins are thin in x and the other pair thin in z, so each stands edge-on to the
        // body. With a centre of -1.05 and a height of 0.9 they reach down to -1.5, below the
        // body's end at -1.1.
        foreach (var z in new[] { -0.43f, 0.43f }) Part(m, Shape.Cone, V(0, -1.05f, z), V(0.06f, 0.9f, 0.34f), red, name: "Fin");
        Part(m, Shape.Cone, V(0, -1.22f, 0), V(0.5f, 0.3f, 0.5f), SteelDark, name: "Nozzle");
        // Turned over, the flame has its wide end at -1.37, exactly where the engine bell's base
        // ends, and its tip at -1.5, level with the fins.
        Part(m, Shape.Cone, V(0, -1.435f, 0), V(0.34f, 0.13f, 0.34f), H("#FF8A1E"), Rot(180, 0, 0), "Flame").Glow(0.9f);
    }

    private static void Dorvik(GameObject m, BottleSkin s)
    {
        var gold = s.body;
        Tube(m, Floor, -1.32f, 0.78f, GoldDark, "Foot").Glow(0.2f);
        Bulb(m, -1.42f, 0.35f, 1.1f, gold, "Belly").Glow(0.3f);
        Taper(m, 0.0f, 1.0f, 0.6f, gold).Glow(0.3f);
        Tube(m, 0.3f, 1.05f, 0.28f, gold, "Neck").Glow(0.3f);
        Band(m, 0.92f, 1.02f, 0.44f, GoldDark, "Collar").Glow(0.2f);
        Band(m, -0.58f, -0.48f, 1.12f, GoldDark, "Filigree").Glow(0.2f);
        float face = Front(1.1f);
        // Pushed out a further 0.01 because the filigree band behind it is 1.12 wide against the
        // belly's 1.1, a radius 0.01 larger.
        Gem(m, 0, -0.53f, face - 0.01f, 0.3f, s.label);
        Gem(m, -0.3f, -0.53f, Front(1.1f, 0.3f), 0.17f, H("#2BE07A"));
        Gem(m, 0.3f, -0.53f, Front(1.1f, 0.3f), 0.17f, H("#3D7BFF"));
        // 0.92 is the belly's width at this height, not its widest: the ball is centred at -0.535
        // with a half height of 0.885, and 1.1 * sqrt(1 - (0.485 / 0.885)²) is about 0.92. The gem
        // below uses 0.94 for the same reason, so reshaping the belly changes both.
        Gem(m, 0, -0.05f, Front(0.92f), 0.13f, H("#B04DFF"));
        Gem(m, 0, -1.0f, Front(0.94f), 0.13f, H("#B04DFF"));
        // The stopper: a cut diamond, two cones base to base.
        var cap = Node(m, CapName, V(0, 1.22f, 0));
        // The lower cone is turned over so that the wide ends meet: it ends at 0.01 and the upper
        // one starts at 0, both relative to the cap node. Its point dips into the neck.
        Part(cap, Shape.Cone, V(0, -0.09f, 0), V(0.46f, 0.2f, 0.46f), s.cap, Rot(180, 0, 0), "Pavilion").Glow(0.5f);
        Part(cap, Shape.Cone, V(0, 0.14f, 0), V(0.46f, 0.28f, 0.46f), s.cap, name: "Crown").Glow(0.5f);
    }

    private static void SuperMario(GameObject m, BottleSkin s)
    {
        var blue = s.body;
        var red = s.label;
        var yellow = H("#FFD21F");
        Tube(m, Floor, -0.25f, 1.1f, blue);
        Tube(m, -0.25f, 0.2f, 1.1f, red, "Shirt");
        Bulb(m, -0.3f, 0.7f, 1.1f, red);
        Tube(m, 0.4f, 1.22f, 0.42f, H("#F5C49C"), "Neck");
        float face = Front(1.1f);
        // Overalls: a bib and two straps up over the shirt, with yellow buttons.
        Patch(m, 0, -0.15f, face, 0.5f, 0.3f, blue, name: "Bib");
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            Patch(m, x, 0.15f, Front(1.1f, x), 0.12f, 0.6f, blue, name: "Strap");
            Spot(m, x, 0.25f, Front(1.1f, x) - 0.004f, 0.1f, yellow, name: "Button");
        }
        Patch(m, 0, 0.93f, Front(0.42f), 0.26f, 0.06f, H("#2B1A10"), name: "Moustache");
        Ball(m, V(0, 1.0f, Front(0.42f) - 0.02f), V(0.12f, 0.1f, 0.08f), H("#E8A77E"), name: "Nose");
        // The cap: a red dome with a band, a peak out to the front and a white badge.
        var cap = Node(m, CapName, V(0, 1.35f, 0));
        Ball(cap, Vector3.Zero, V(0.52f, 0.3f, 0.52f), red, name: "Dome");
        Cyl(cap, V(0, -0.1f, 0), V(0.52f, 0.1f, 0.52f), red, name: "Band");
        Cyl(cap, V(0, -0.13f, -0.24f), V(0.4f, 0.04f, 0.3f), red, name: "Peak");
        // Turned by AlongZ, the disc's 0.03 height becomes its thickness toward the player. Its
        // front is at -0.265 and the dot's at -0.28, so the dot stays visible.
        Cyl(cap, V(0, 0.03f, -0.25f), V(0.14f, 0.03f, 0.14f), White, AlongZ, "Badge");
        Cyl(cap, V(0, 0.03f, -0.265f), V(0.07f, 0.03f, 0.07f), red, AlongZ, "BadgeDot");
    }

    private static void Naruto(GameObject m, BottleSkin s)
    {
        var orange = s.body;
        Tube(m, Floor, 0.0f, 1.08f, orange);
        Bulb(m, -0.5f, 0.5f, 1.08f, s.label);
        Tube(m, 0.3f, 1.26f, 0.42f, orange, "Neck");
        Band(m, 0.85f, 1.03f, 0.45f, H("#1F3A93"), "Headband");
        Patch(m, 0, 0.94f, Front(0.45f), 0.24f, 0.13f, Steel, name: "Plate");
        Spot(m, 0, 0.94f, Front(0.45f) - 0.004f, 0.07f, SteelDark, name: "Leaf");
        float face = Front(1.08f);
        // The red swirl on the front.
        Spot(m, 0, -0.65f, face, 0.36f, H("#D7261E"), name: "Swirl");
        // The body's orange, shifted up and to the right, leaves a red band 0.08 thick on the left
        // and 0.04 on the right, which makes plain discs look like a spiral.
        Spot(m, 0.02f, -0.64f, face - 0.004f, 0.24f, orange, name: "Swirl");
        Spot(m, 0.03f, -0.63f, face - 0.008f, 0.1f, H("#D7261E"), name: "Swirl");
        Patch(m, 0, -0.05f, face, 0.05f, 0.22f, White, name: "Zip");
        // Spiky yellow hair as the cap.
        var hair = s.cap;
        var cap = Node(m, CapName, V(0, 1.28f, 0));
        Cyl(cap, Vector3.Zero, V(0.5f, 0.12f, 0.5f), hair, name: "Hair");
        Part(cap, Shape.Cone, V(0, 0.11f, 0), V(0.22f, 0.22f, 0.22f), hair, name: "Spike");
        foreach (var a in new[] { 0f, 72f, 144f, 216f, 288f })
        {
            // The z tilt is applied before the turn about y: the cone first leans 40 degrees
            // toward negative x, the side its offset is on, and then tilt and offset turn by the
            // same angle. So the five spikes lean outward, 72 degrees apart.
            var rot = Rot(0, a, 40);
            var at = Vector3.Transform(V(-0.17f, 0.07f, 0), Rot(0, a, 0));
            Part(cap, Shape.Cone, at, V(0.2f, 0.2f, 0.2f), hair, rot, "Spike");
        }
    }

    private static void Controller(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f);
        Band(m, -0.38f, 0.38f, 1.15f, s.label, "Panel");
        float face = Front(1.15f);
        var dark = H("#16171B");
        Patch(m, -0.25f, 0.06f, Front(1.15f, 0.25f), 0.28f, 0.09f, dark, name: "Pad");
        Patch(m, -0.25f, 0.06f, Front(1.15f, 0.25f), 0.09f, 0.28f, dark, name: "Pad");
        (float x, float y, string c)[] buttons = { (0.25f, 0.16f, "#2BB84A"), (0.35f, 0.06f, "#E0201B"), (0.15f, 0.06f, "#2F6FE0"), (0.25f, -0.04f, "#FFC61F") };
        // The four buttons lie 0.1 from a shared centre at (0.25, 0.06). Each takes the depth at
        // its own x because the can curves away quickly there: at a radius of 0.575 the surface is
        // 0.555 out at x = 0.15 but 0.456 at x = 0.35.
        foreach (var (x, y, c) in buttons) Spot(m, x, y, Front(1.15f, x), 0.09f, H(c), name: "Button");
        foreach (var x in new[] { -0.1f, 0.1f }) Spot(m, x, -0.2f, face, 0.13f, dark, name: "Stick");
    }

    private static void Giappone(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -1.3f, 0.82f, s.body, "Foot");
        Bulb(m, Floor, 0.3f, 1.12f, s.body, "Belly");
        Taper(m, -0.25f, 1.2f, 0.86f, s.body);
        Tube(m, 0.55f, 1.3f, 0.26f, s.body, "Neck");
        Tube(m, 1.28f, 1.36f, 0.4f, s.body, "Lip");
        Spot(m, 0, -0.6f, Front(1.12f), 0.64f, s.label, name: "Sun");
        CrownCap(m, 0.36f, s.cap, 0.14f);
    }

    private static void Pace(GameObject m, BottleSkin s)
    {
        // Rainbow stripes, red at the bottom to violet at the top.
        string[] stripes = { "#E0301E", "#F28C1C", "#F5D90A", "#2FA84F", "#3FA9F5", "#1F4FB5", "#6A2C91" };
        // Neighbouring stripes share an edge because one's top and the next one's bottom use the
        // same formula. Seven of 0.3 make a body 2.1 high, and the shoulder bulb is set to that
        // height.
        for (int i = 0; i < stripes.Length; i++) Tube(m, Floor + i * 0.3f, Floor + (i + 1) * 0.3f, 1.08f, H(stripes[i]), "Stripe");
        Bulb(m, 0.2f, 1.0f, 1.08f, s.body);
        Tube(m, 0.75f, 1.34f, 0.42f, s.cap, "Neck");
        // The peace sign: a ring of eight short bars, a stem and two legs.
        float face = Front(1.08f);
        const float r = 0.28f, y = -0.55f;
        for (int k = 0; k < 8; k++)
        {
            // The bars are the sides of an octagon around a circle of radius 0.28: a side is 2 *
            // 0.28 * tan(22.5°), about 0.23. The half step of 22.5 degrees puts corners at the top
            // and bottom, where the stem ends. A positive turn runs anticlockwise as the player
            // sees it, hence the minus in x, and the bar's own turn is the same angle.
            float a = (k * 45 + 22.5f) * Euler.Deg2Rad;
            float x = -MathF.Sin(a) * r;
            Patch(m, x, y + MathF.Cos(a) * r, Front(1.08f, x), 0.23f, 0.065f, s.cap, k * 45 + 22.5f, "Ring");
        }
        Patch(m, 0, y, face, 0.065f, 2 * r, s.cap, name: "Stem");
        // A leg 0.28 long at 45 degrees reaches about 0.1 each way from its centre, so from (0.1,
        // -0.1) it runs from the sign's middle to the ring.
        foreach (var side in new[] { -1f, 1f }) Patch(m, side * 0.1f, y - 0.1f, face, 0.065f, 0.28f, s.cap, side * 45, "Leg");
        CrownCap(m, 0.46f, s.cap);
    }

    private static void AssassinsCreed(GameObject m, BottleSkin s)
    {
        var red = s.label;
        Tube(m, Floor, 0.0f, 1.06f, s.body);
        Band(m, -0.72f, -0.46f, 1.09f, red, "Sash");
        float face = Front(1.09f);
        Patch(m, 0, -0.59f, face, 0.24f, 0.2f, Steel, name: "Buckle");
        Spike(m, 0, -0.59f, face - 0.004f, 0.14f, 0.15f, SteelDark, 0, "Emblem");
        Patch(m, 0, -1.05f, Front(1.06f), 0.16f, 0.62f, H("#C9C7BF"), name: "Tunic");
        // The hood: a cone over the shoulders with a red hem and a dark face inside.
        Taper(m, -0.15f, 1.32f, 1.12f, s.body, "Hood");
        Band(m, -0.16f, -0.08f, 1.13f, red, "Hem");
        // The ball is mostly buried in the hood. The cone narrows upward, so the ball comes
        // through in its upper part and stays hidden lower down, which looks like an opening.
        Ball(m, V(0, 0.36f, -0.31f), V(0.38f, 0.46f, 0.12f), H("#15151A"), name: "Face");
        Tube(m, 1.1f, 1.36f, 0.3f, s.body, "Neck");
        CrownCap(m, 0.34f, s.cap, 0.14f);
    }

    private static void BreakingBad(GameObject m, BottleSkin s)
    {
        var glass = H("#D6EEF5");
        Taper(m, Floor, 0.9f, 1.18f, s.body, "Flask").Glow(0.15f);
        // The glass starts at -0.2 slightly wider than the coloured cone is there, so it covers
        // that cone's upper part and the colour seems to end at a liquid level.
        Taper(m, -0.2f, 0.92f, 0.58f, glass, "Glass");
        Tube(m, 0.2f, 1.3f, 0.36f, glass, "Neck");
        Band(m, 1.22f, 1.3f, 0.44f, glass, "Rim");
        // Two element tiles on the sloping front, tilted to lie on it.
        const float slope = 13.8f;
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            // The cone's depth at the tile's height. A radius of 0.59 shrinking to nothing over
            // 2.4 gives 0.455 at 0.55 above the foot, and atan(0.59 / 2.4) is the 13.8 degree
            // slope. Changing the flask's size or the tiles' height means working out both numbers
            // again.
            float face = -MathF.Sqrt(0.455f * 0.455f - x * x);
            // A plain box rather than a Patch, because the tile leans back about x. The coloured
            // square is centred 0.006 nearer the player and is 0.05 smaller, which leaves a white
            // frame.
            Box(m, V(x, -0.95f, face + 0.004f), V(0.32f, 0.32f, DecalDepth), White, Rot(slope, 0, 0), "Tile");
            Box(m, V(x, -0.95f, face - 0.002f), V(0.27f, 0.27f, DecalDepth), s.label, Rot(slope, 0, 0), "Element");
        }
        CrownCap(m, 0.34f, s.cap, 0.2f);
    }

    private static void DeathNote(GameObject m, BottleSkin s)
    {
        Box(m, V(0, -0.45f, 0), V(1.1f, 2.1f, 0.7f), s.body);
        // The pages stand 0.01 out of the right side, and are shorter and thinner than the cover,
        // so its edges show around them.
        Box(m, V(0.53f, -0.45f, 0.02f), V(0.06f, 2.02f, 0.62f), H("#EDE6D6"), name: "Pages");
        const float face = -0.35f;
        Patch(m, 0, 0.1f, face, 0.76f, 0.22f, s.label, name: "Title");
        for (int i = 0; i < 5; i++) Patch(m, -0.26f + i * 0.13f, 0.1f, face - 0.004f, 0.07f, 0.12f, s.body, i % 2 == 0 ? 8 : -8, "Letter");
        Box(m, V(0, 0.7f, 0), V(0.8f, 0.2f, 0.5f), s.body, name: "Shoulder");
        Tube(m, 0.8f, 1.22f, 0.34f, s.body, "Neck");
        // An apple sits on top as the cap.
        var cap = Node(m, CapName, V(0, 1.33f, 0));
        Ball(cap, Vector3.Zero, V(0.36f, 0.3f, 0.36f), s.cap, name: "Apple");
        Box(cap, V(0.01f, 0.13f, 0), V(0.03f, 0.08f, 0.03f), H("#5A3A1E"), name: "Stem");
        Ball(cap, V(0.08f, 0.11f, 0), V(0.1f, 0.04f, 0.06f), H("#3DAA35"), Rot(0, 0, -25), "Leaf");
    }

    private static void DragonBall(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -1.35f, 0.6f, H("#D9861A"), "Foot");
        Bulb(m, -1.45f, 0.55f, 1.15f, s.body, "Ball").Glow(0.12f);
        Tube(m, 0.3f, 1.34f, 0.4f, s.body, "Neck");
        // The ball's surface at height y, x to the side.
        static float Face(float x, float y) { float dy = (y + 0.45f) / 1f; return Front(1.15f * MathF.Sqrt(MathF.Max(0, 1 - dy * dy)), x); }
        (float x, float y, float d)[] stars = { (0, -0.55f, 0.4f), (-0.27f, -0.12f, 0.28f), (0.27f, -0.12f, 0.28f), (0.02f, -1.0f, 0.28f) };
        // Face finds the ball's width at a star's height and hands it to Front. The ball spans
        // -1.45 to 0.55, so its centre is -0.45 and its half height 1: at y = -0.12, dy is 0.33
        // and the width 1.15 * 0.944, about 1.09. The Max keeps a height beyond the ball from
        // taking the root of a negative number.
        foreach (var (x, y, d) in stars) Star(m, x, y, Face(x, y), d, s.label);
        CrownCap(m, 0.46f, s.cap);
    }

    private static void GodFather(GameObject m, BottleSkin s)
    {
        Champagne(m, s, 1.06f);
        float face = Front(1.06f);
        // A pinstripe suit over a white shirt, a red tie and a red rose.
        foreach (var x in new[] { -0.32f, -0.16f, 0f, 0.16f, 0.32f })
            Patch(m, x, -1.0f, Front(1.06f, x), 0.022f, 0.8f, H("#6A6A6A"), name: "Pinstripe");
        // Turned over, the white triangle is wide at the top and ends in a point at -0.55, just
        // above the pinstripes' upper ends at -0.6, so the two do not cross.
        Spike(m, 0, -0.3f, face, 0.44f, 0.5f, White, 180, "Shirt");
        Patch(m, 0, -0.32f, face - 0.004f, 0.08f, 0.36f, s.label, name: "Tie");
        Spot(m, 0.3f, -0.2f, Front(1.06f, 0.3f), 0.16f, s.label, name: "Rose");
        Spot(m, 0.36f, -0.3f, Front(1.06f, 0.36f), 0.1f, H("#2E7D32"), 0.05f, "RoseLeaf");
        // The cap is a fedora with a red band.
        var cap = Node(m, CapName, V(0, 1.3f, 0));
        Cyl(cap, Vector3.Zero, V(0.7f, 0.04f, 0.7f), s.cap, name: "Brim");
        Cyl(cap, V(0, 0.1f, 0), V(0.42f, 0.2f, 0.42f), s.cap, name: "Crown");
        Cyl(cap, V(0, 0.05f, 0), V(0.43f, 0.05f, 0.43f), s.label, name: "HatBand");
    }

    /// <summary>The crab invader, a row of text per line of pixels, top first.</summary>
    private static readonly string[] Invader =
    {
        "  X     X  ",
        "   X   X   ",
        "  XXXXXXX  ",
        " XX XXX XX ",
        "XXXXXXXXXXX",
        "X XXXXXXX X",
        "X X     X X",
        "   XX XX   ",
    };

    private static void SpaceInvaders(GameObject m, BottleSkin s)
    {
        Champagne(m, s, 1.06f);
        Foil(m, s.cap, 0.3f);
        // Each row's runs of pixels are one box, standing just in front of the body where the run is nearest the middle.
        const float px = 0.055f, top = -0.25f;
        // Half the picture's width to the left of the middle: 11 characters of 0.055 give -0.3025.
        // The first row sets the width for the whole table, so rows must be equally long to stay
        // aligned.
        float left = -Invader[0].Length * px / 2;
        for (int row = 0; row < Invader.Length; row++)
        {
            var line = Invader[row];
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i] != 'X') continue;
                // The inner loop moves j to the last pixel of the run that starts at i.
                int j = i;
                while (j + 1 < line.Length && line[j + 1] == 'X') j++;
                float x0 = left + i * px, x1 = left + (j + 1) * px;
                // The distance from the middle to the closest point of the run, or 0 when the run
                // crosses it. The round body is furthest forward there, so a flat box at that
                // depth does not sink in at its inner end. In the fourth row the run in columns 1
                // and 2 spans -0.2475 to -0.1375, which gives 0.1375.
                float near = x0 < 0 && x1 > 0 ? 0 : MathF.Min(MathF.Abs(x0), MathF.Abs(x1));
                Patch(m, (x0 + x1) / 2, top - row * px, Front(1.06f, near), x1 - x0, px, s.label, name: "Pixel").Glow(0.3f);
                // Continues after the run, so its other pixels do not start boxes of their own.
                i = j;
            }
        }
        // The player's cannon below, firing.
        float face = Front(1.06f);
        Patch(m, 0, -1.1f, face, 0.3f, 0.08f, H("#FF3FD2"), name: "Cannon").Glow(0.3f);
        Patch(m, 0, -1.03f, face, 0.08f, 0.08f, H("#FF3FD2"), name: "Cannon").Glow(0.3f);
        Patch(m, 0, -0.85f, face, 0.03f, 0.12f, White, name: "Shot");
    }

    private static void DoorsLight(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, 0.2f, 1.02f, s.body).Glow(0.08f);
        Taper(m, 0.2f, 1.4f, 1.02f, s.body).Glow(0.08f);
        Tube(m, 0.8f, 1.36f, 0.4f, s.body, "Neck");
        Band(m, -1.05f, 0.0f, 1.05f, s.label, "Sky");
        Band(m, -1.5f, -1.4f, 1.03f, H("#2D6CC0"), "Stripe");
        float face = Front(1.05f);
        var blue = H("#2D6CC0");
        Spike(m, -0.27f, -0.72f, Front(1.05f, 0.27f), 0.42f, 0.36f, H("#1E4F96"), 0, "Mountain");
        Spike(m, 0.28f, -0.74f, Front(1.05f, 0.28f), 0.4f, 0.32f, H("#1E4F96"), 0, "Mountain");
        Spike(m, 0, -0.6f, face - 0.004f, 0.64f, 0.6f, blue, 0, "Mountain");
        // Snow and mountain share a tip at -0.3, and the feet of all three mountains stand at
        // -0.9. A new height for one of them needs a new centre too.
        Spike(m, 0, -0.385f, face - 0.008f, 0.2f, 0.17f, White, 0, "Snow");
        CrownCap(m, 0.44f, s.cap, 0.14f);
    }

    private static void Pacman(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -1.3f, 0.8f, s.body, "Foot");
        // The ball is centred at -0.55, the height of the mouth. That wedge is 0.56 long and
        // centred at x = 0.28, so turned by 90 it has its tip in the middle; its depth is taken
        // near the tip, since the ball falls away toward the right.
        Bulb(m, -1.45f, 0.35f, 1.14f, s.body, "Ball").Glow(0.1f);
        Tube(m, 0.1f, 1.34f, 0.42f, s.label, "Neck");
        Band(m, 0.12f, 0.2f, 0.46f, H("#2121DE"), "Maze");
        // The open mouth: a dark wedge from the middle to the right-hand edge.
        Spike(m, 0.28f, -0.55f, Front(1.14f, 0.1f), 0.5f, 0.56f, s.label, 90, "Mouth");
        Spot(m, 0.02f, -0.2f, Front(1.14f), 0.1f, s.label, name: "Eye");
        float neck = Front(0.42f);
        foreach (var y in new[] { 0.45f, 0.65f, 0.85f }) Spot(m, 0, y, neck, 0.07f, White, name: "Pellet");
        Spot(m, 0, 1.07f, neck, 0.13f, White, name: "Pellet");
        CrownCap(m, 0.46f, s.cap);
    }

    /// <summary>The blocks on the front, top row first: a T falling onto a stack.</summary>
    private static readonly string[] Blocks =
    {
        ".TTT.",
        "..T..",
        ".....",
        ".....",
        "Z...L",
        "ZZ..L",
        "SZ.LL",
        "SSJOO",
        "ISJOO",
    };

    /// <summary>
    /// The last arm gives the L its colour, and would do so for any other character too, so the
    /// caller has to skip the dots before asking.
    /// </summary>
    private static Color BlockColor(char c) => c switch
    {
        'I' => H("#00C8E8"), 'O' => H("#F0D000"), 'T' => H("#A020F0"), 'S' => H("#20C040"),
        'Z' => H("#E02020"), 'J' => H("#2050F0"), _ => H("#F0A000"),
    };

    private static void Tetris(GameObject m, BottleSkin s)
    {
        // The grid fills the front exactly: 5 columns of 0.2 make the width of 1, and 9 rows make
        // the height of 1.8, from 0.3 down to -1.5. Row 0, column 1 lands at (-0.2, 0.2). Blocks
        // are drawn at 0.88 of a cell, which leaves thin gaps; adding a row or column means
        // resizing the box.
        const float cell = 0.2f, w = 1.0f;
        Box(m, V(0, -0.6f, 0), V(w, 1.8f, w), s.body);
        for (int row = 0; row < Blocks.Length; row++)
            for (int col = 0; col < Blocks[row].Length; col++)
            {
                char c = Blocks[row][col];
                if (c == '.') continue;
                Patch(m, -w / 2 + (col + 0.5f) * cell, 0.3f - (row + 0.5f) * cell, -w / 2, cell * 0.88f, cell * 0.88f, BlockColor(c), name: "Block");
            }
        // Stepped shoulders like stacked pieces, a square neck and a square cap.
        Box(m, V(0, 0.4f, 0), V(0.76f, 0.2f, 0.76f), BlockColor('I'), name: "Step");
        // The steps, neck and lid stack edge to edge at 0.3, 0.5, 0.7 and 1.32, so changing one
        // height moves everything above it.
        Box(m, V(0, 0.6f, 0), V(0.52f, 0.2f, 0.52f), BlockColor('T'), name: "Step");
        Box(m, V(0, 1.01f, 0), V(0.3f, 0.62f, 0.3f), s.body, name: "Neck");
        var cap = Node(m, CapName, V(0, 1.41f, 0));
        Box(cap, Vector3.Zero, V(0.38f, 0.18f, 0.38f), s.cap, name: "Lid");
    }
}
