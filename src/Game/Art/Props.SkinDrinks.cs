/*
 * Builds the ordinary bottles and cans out of simple shapes, a method per drink, hanging the parts
 * on the model node m and taking the main colours from the skin s. A method stacks the body first
 * (Tube, Bulb and Taper, or a ready Can), wraps it in bands slightly wider than the body, then
 * lays flat decals on the front, which is the negative z side. Front turns a body width into the
 * depth of that surface, and a decal that must cover another goes a further 0.004 toward the
 * player. The cola bottles share Contour and the blue cans share Globe, so a change there reaches
 * both users.
 */
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Art;

/// <summary>The sodas, tonics, beers and energy drinks of the first three fridge pages (skins 0 to 20).</summary>
public static partial class Props
{
    private static readonly Color White = H("#F7F7F2");

    /// <summary>The waisted cola bottle: a wide hip, a narrow waist, a smaller chest and a long tapering neck.</summary>
    private static void Contour(GameObject m, BottleSkin s)
    {
        // The pieces overlap in height (the base ends at -1.1, inside a hip that starts at -1.4),
        // so the changes of width leave no gaps. The label is 0.02 wider than the hip and centred
        // at -0.74, close to its widest height; Cola and NoCola place their decals by that width
        // and height.
        Tube(m, Floor, -1.1f, 0.96f, s.body, "Base");
        Bulb(m, -1.4f, -0.1f, 1.1f, s.body, "Hip");
        Tube(m, -0.3f, 0.2f, 0.88f, s.body, "Waist");
        Bulb(m, -0.1f, 0.7f, 0.96f, s.body, "Chest");
        Taper(m, 0.25f, 1.45f, 0.8f, s.body, "Taper");
        Tube(m, 0.8f, 1.34f, 0.42f, s.body, "Neck");
        Band(m, -0.98f, -0.5f, 1.12f, s.label);
        CrownCap(m, 0.48f, s.cap);
    }

    private static void Cola(GameObject m, BottleSkin s)
    {
        Contour(m, s);
        // A whole disc tipped 12 degrees. Its 1.13 beats the label's 1.12 toward the player, but
        // the tilt narrows it sideways to about 1.105, so the stripe shows across the front and
        // sinks into the label near the edges.
        Cyl(m, V(0, -0.74f, 0), V(1.13f, 0.05f, 1.13f), White, Rot(0, 0, 12), "Ribbon");
    }

    private static void NoCola(GameObject m, BottleSkin s)
    {
        Contour(m, s);
        var red = H("#E0201B");
        float face = Front(1.12f);
        Spot(m, 0, -0.74f, face, 0.44f, red, name: "NoSign");
        // Painting the label colour over the red disc leaves a ring (0.44 - 0.3) / 2 = 0.07 wide,
        // as thick as the slash. The slash is 0.36 long, so its ends run into the ring without
        // crossing its outer edge.
        Spot(m, 0, -0.74f, face - 0.004f, 0.3f, s.label, name: "NoSignInner");
        Patch(m, 0, -0.74f, face - 0.008f, 0.36f, 0.07f, red, 45, "Slash");
    }

    /// <summary>The globe of the two blue cans: a red top, a white rim and a blue bottom.</summary>
    private static void Globe(GameObject m, float y, float face, float d, Color lower)
    {
        Spot(m, 0, y, face, d, White, name: "Globe");
        Spot(m, 0, y, face - 0.004f, d * 0.84f, H("#D8262E"), name: "GlobeRed");
        // Centred 0.22 d below the middle and 0.44 d high, the rectangle has its top edge at the
        // globe's middle, where the wave then covers the seam. The depth steps must keep this
        // order or a layer is buried.
        Patch(m, 0, y - d * 0.22f, face - 0.008f, d * 0.86f, d * 0.44f, lower, name: "GlobeBlue");
        Patch(m, 0, y - 0.01f, face - 0.012f, d * 0.84f, d * 0.09f, White, -8, "Wave");
    }

    private static void Bepis(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f);
        Globe(m, 0.1f, Front(1.14f), 0.72f, s.body);
        Band(m, -1.05f, -0.95f, 1.15f, White, "Stripe");
    }

    private static void AngryBepis(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f, H("#2B2F38"));
        float face = Front(1.14f);
        Globe(m, 0.05f, face, 0.76f, H("#1B4DB1"));
        // Angry eyes on the red half: white eyes under brows slanting down to the middle.
        foreach (var side in new[] { -1f, 1f })
        {
            // The eyes can reuse the depths of the globe's lower layers because they stand clear
            // of them: an eye's lowest point is 0.2 - 0.065 = 0.135, above the wave. The sign of
            // side also mirrors the brow's tilt.
            Spot(m, side * 0.13f, 0.2f, face - 0.008f, 0.13f, White, name: "Eye");
            Spot(m, side * 0.13f, 0.19f, face - 0.012f, 0.06f, H("#101010"), name: "Pupil");
            Patch(m, side * 0.13f, 0.3f, face - 0.012f, 0.2f, 0.05f, H("#101010"), side * 22, "Brow");
        }
        Band(m, 0.9f, 1.0f, 1.15f, H("#1B8FE0"), "Stripe");
        Band(m, -1.1f, -1.0f, 1.15f, H("#1B8FE0"), "Stripe");
    }

    private static void Sprightly(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, 0.1f, 0.94f, s.body);
        Taper(m, 0.0f, 1.46f, 0.94f, s.body);
        Tube(m, 0.7f, 1.34f, 0.38f, s.body, "Neck");
        foreach (var y in new[] { -1.3f, -1.15f, 0.05f }) Band(m, y - 0.03f, y + 0.03f, 0.97f, H("#5CC977"), "Rib");
        Band(m, -0.8f, -0.15f, 0.97f, s.label);
        float face = Front(0.97f);
        // An off-centre decal asks Front for the depth at its own x, because the round body curves
        // away there and the middle depth would leave it floating.
        Spot(m, -0.14f, -0.47f, Front(0.97f, 0.14f), 0.3f, H("#F6E633"), 0.24f, "Lemon");
        Spot(m, 0.16f, -0.5f, Front(0.97f, 0.16f), 0.26f, H("#8ED11F"), 0.22f, "Lime");
        Patch(m, 0, -0.7f, face, 0.6f, 0.05f, H("#F6E633"), 6, "Swoosh");
        CrownCap(m, 0.44f, s.cap);
    }

    private static void Fantastica(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -1.2f, 0.9f, s.body, "Base");
        Bulb(m, -1.45f, 0.45f, 1.14f, s.body, "Belly");
        Taper(m, 0.0f, 1.4f, 0.76f, s.body);
        Tube(m, 0.6f, 1.34f, 0.46f, s.body, "Neck");
        float face = Front(1.14f);
        // The belly spans -1.45 to 0.45, so -0.5 is its widest height, the one where the depth for
        // 1.14 meets the surface.
        Spot(m, 0, -0.5f, face, 0.66f, s.label, 0.56f, "Label");
        Spot(m, 0, -0.5f, face - 0.004f, 0.5f, H("#F7F7F2"), 0.12f, "Stripe");
        Ball(m, V(0.24f, -0.22f, DecalZ(face) - 0.01f), V(0.26f, 0.12f, 0.03f), H("#3DAA35"), Rot(0, 0, 30), "Leaf");
        Band(m, 0.95f, 1.05f, 0.5f, s.label, "NeckBand");
        CrownCap(m, 0.52f, s.cap);
    }

    private static void Schwopps(GameObject m, BottleSkin s)
    {
        Can(m, s, 0.98f, H("#E2C66B"));
        Band(m, -0.6f, 0.45f, 1.0f, s.label);
        foreach (var y in new[] { -1.15f, 0.95f }) Band(m, y - 0.04f, y + 0.04f, 1.0f, s.label, "Band");
        // The fountain: a white basin with a spray rising from it.
        float face = Front(1.0f);
        Spot(m, 0, -0.38f, face, 0.4f, White, 0.12f, "Basin");
        // The spray spans -0.33 to 0.13, so its foot dips 0.01 into the basin and the drop starts
        // just above its tip.
        Spike(m, 0, -0.1f, face, 0.32f, 0.46f, White, 0, "Spray");
        Spot(m, 0, 0.2f, face, 0.12f, White, name: "Drop");
    }

    private static void DrPoppo(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.08f);
        float face = Front(1.08f);
        Spot(m, 0, 0.05f, face, 0.56f, s.label, 0.8f, "Oval");
        Spot(m, 0, 0.05f, face - 0.004f, 0.4f, s.body, 0.62f, "Inner");
        Spot(m, 0, 0.05f, face - 0.008f, 0.14f, s.label, name: "Dot");
        Band(m, -1.0f, -0.94f, 1.1f, s.label, "Stripe");
        Band(m, 1.0f, 1.06f, 1.1f, s.label, "Stripe");
    }

    private static void PinnacleFresh(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -0.2f, 0.98f, s.body);
        // The tube ends at -0.2, halfway up this bulb and equally wide, so the bulb's upper half
        // makes a shoulder without a step. VornikTessel, Keineken and WorldRecord join theirs the
        // same way; move both parts together.
        Bulb(m, -0.85f, 0.45f, 0.98f, s.body);
        Tube(m, 0.1f, 1.34f, 0.36f, s.body, "Neck");
        Band(m, -1.1f, -0.3f, 1.01f, s.label);
        Band(m, -1.14f, -1.1f, 1.01f, s.cap, "Stripe");
        float face = Front(1.01f);
        Spike(m, 0, -0.62f, face, 0.64f, 0.5f, H("#7DBA2E"), 0, "Mountain");
        // Snow and mountain share their tip, -0.48 + 0.11 = -0.62 + 0.25 = -0.37, and nearly the
        // same slope, so the snow stays within the peak's outline.
        Spike(m, 0, -0.48f, face - 0.004f, 0.28f, 0.22f, White, 0, "Snow");
        CrownCap(m, 0.42f, s.cap);
    }

    private static void OneUp(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f);
        float face = Front(1.14f);
        Spot(m, 0, 0.05f, face, 0.6f, White, name: "Ring");
        Spot(m, 0, 0.05f, face - 0.004f, 0.5f, s.label, name: "Dot");
        foreach (var y in new[] { -0.55f, -0.75f, 0.65f }) Band(m, y - 0.04f, y + 0.04f, 1.15f, White, "Stripe");
    }

    private static void VornikTessel(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, 0.1f, 1.14f, s.body);
        Bulb(m, -0.3f, 0.5f, 1.14f, s.body);
        Tube(m, 0.35f, 1.34f, 0.54f, s.body, "Neck");
        Band(m, -1.05f, -0.2f, 1.15f, s.label);
        Band(m, -0.75f, -0.68f, 1.18f, s.cap, "Ribbon");
        Band(m, 0.85f, 1.1f, 0.57f, H("#EDE3C8"), "NeckLabel");
        CrownCap(m, 0.58f, s.cap);
    }

    private static void Keineken(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -0.05f, 1.02f, s.body);
        Bulb(m, -0.5f, 0.4f, 1.02f, s.body);
        Tube(m, 0.3f, 1.34f, 0.36f, s.body, "Neck");
        Band(m, 0.95f, 1.3f, 0.39f, H("#0F4D21"), "Foil");
        float face = Front(1.02f);
        Spot(m, 0, -0.65f, face, 0.78f, s.label, 0.56f, "Label");
        Spot(m, 0, -0.65f, face - 0.004f, 0.68f, H("#0F4D21"), 0.46f, "Border");
        Spot(m, 0, -0.65f, face - 0.008f, 0.62f, s.label, 0.4f, "Field");
        Star(m, 0, -0.64f, face - 0.012f, 0.28f, H("#D7261E"));
        CrownCap(m, 0.42f, s.cap);
    }

    private static void Dud(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f);
        float face = Front(1.14f);
        // The bow tie: two white triangles point to point.
        Spike(m, -0.17f, 0.1f, face, 0.42f, 0.34f, s.label, -90, "Bow");
        // Each spike is 0.34 long and centred 0.17 from the middle, so with these opposite turns
        // the tips meet at x = 0, under the knot.
        Spike(m, 0.17f, 0.1f, face, 0.42f, 0.34f, s.label, 90, "Bow");
        Spot(m, 0, 0.1f, face - 0.004f, 0.1f, s.label, name: "Knot");
        Band(m, -0.6f, -0.52f, 1.15f, s.label, "Stripe");
        Band(m, 0.72f, 0.8f, 1.15f, s.label, "Stripe");
    }

    private static void WorldRecord(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, 0.0f, 1.1f, s.body);
        Bulb(m, -0.5f, 0.5f, 1.1f, s.body);
        Tube(m, 0.3f, 1.34f, 0.42f, s.body, "Neck");
        // The creamy head showing through the neck.
        Band(m, 1.08f, 1.34f, 0.43f, s.label, "Head");
        float face = Front(1.1f);
        Spot(m, 0, -0.55f, face, 0.7f, s.label, 0.9f, "Label");
        Spot(m, -0.04f, -0.5f, face - 0.004f, 0.3f, s.cap, 0.36f, "Harp");
        // Shifted 0.03 to the right of the gold oval, this cut-out leaves a frame 0.08 thick on
        // the left and 0.02 on the right.
        Spot(m, -0.01f, -0.5f, face - 0.008f, 0.2f, s.label, 0.26f, "HarpInner");
        Patch(m, 0.08f, -0.5f, face - 0.012f, 0.05f, 0.38f, s.cap, -15, "Strings");
        CrownCap(m, 0.48f, s.cap);
    }

    private static void King(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, -0.15f, 0.96f, s.body);
        Taper(m, -0.25f, 1.3f, 0.96f, s.body);
        Tube(m, 0.5f, 1.34f, 0.36f, s.body, "Neck");
        Band(m, -0.95f, -0.55f, 0.99f, s.label);
        Band(m, -0.6f, -0.55f, 0.995f, H("#2A4FA0"), "Stripe");
        float face = Front(0.96f);
        var gold = H("#D4A72C");
        Patch(m, 0, -0.25f, face, 0.3f, 0.09f, gold, name: "Crown");
        // The points start at -0.22, below the base's top edge at -0.205, so the crown reads as
        // one shape. It lies on the bare body above the label, hence the depth for 0.96 and not
        // 0.99.
        foreach (var x in new[] { -0.11f, 0f, 0.11f }) Spike(m, x, -0.15f, face, 0.1f, 0.14f, gold, 0, "Point");
        // A lime wedge pushed into the neck beside the cap.
        Ball(m, V(0.17f, 1.28f, -0.05f), V(0.16f, 0.26f, 0.3f), H("#7CC242"), Rot(0, 0, -25), "Lime");
        CrownCap(m, 0.42f, s.cap);
    }

    private static void Lennsberg(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.06f);
        float face = Front(1.09f);
        Band(m, -0.45f, 0.35f, 1.09f, s.label);
        Ball(m, V(0, -0.05f, DecalZ(face) - 0.01f), V(0.26f, 0.42f, 0.04f), s.body, name: "Hop");
        Spike(m, 0, 0.2f, face - 0.004f, 0.14f, 0.16f, H("#4CA64C"), 0, "Leaf");
        foreach (var y in new[] { -0.5f, 0.4f }) Band(m, y - 0.02f, y + 0.02f, 1.1f, H("#D4A72C"), "Gold");
    }

    private static void SchwoppsTropical(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f);
        // Sunset stripes, yellow at the top to pink at the bottom, over the orange body.
        Band(m, 0.4f, 1.25f, 1.15f, s.label, "Sky");
        Band(m, -1.42f, -0.65f, 1.15f, s.cap, "Sea");
        float face = Front(1.15f);
        Spot(m, 0.2f, 0.75f, Front(1.15f, 0.2f), 0.3f, H("#FFF3B0"), name: "Sun");
        // A palm tree: a leaning trunk and a fan of leaves.
        var trunk = H("#6B3A1E");
        Patch(m, -0.1f, -0.1f, face, 0.07f, 0.9f, trunk, -10, "Trunk");
        var leaves = H("#1E8C3A");
        foreach (var t in new[] { -110f, -55f, 0f, 55f, 110f })
        {
            // The direction a leaf points in, used both to push it out from the trunk's top and,
            // through the same t, to turn it. The trunk, 0.9 long and leaning 10 degrees, ends at
            // about (-0.02, 0.34), so the fan is centred there; moving the trunk means moving the
            // leaves.
            var dir = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, Rot(0, 0, t));
            Spike(m, -0.02f + dir.X * 0.14f, 0.35f + dir.Y * 0.1f, face - 0.004f, 0.12f, 0.3f, leaves, t, "Leaf");
        }
    }

    private static void Slasher(GameObject m, BottleSkin s)
    {
        Can(m, s, 1.14f, s.cap, s.cap);
        // Discs tipped 26 degrees lose width sideways (1.15 becomes about 1.03), so a slash stands
        // out around the middle of the can and sinks into it toward the edges.
        foreach (var y in new[] { -0.55f, -0.1f, 0.35f })
            Cyl(m, V(0, y, 0), V(1.15f, 0.13f, 1.15f), s.label, Rot(0, 0, 26), "Slash");
    }

    private static void RedHorse(GameObject m, BottleSkin s)
    {
        Can(m, s, 0.84f);
        Band(m, -0.05f, 1.3f, 0.86f, s.label, "Silver");
        float face = Front(0.86f);
        Spot(m, 0, 0.05f, face, 0.34f, H("#FFCC00"), name: "Sun");
        // Two red horses rearing at each other in front of the sun.
        Patch(m, -0.13f, 0.0f, face - 0.004f, 0.26f, 0.1f, s.cap, 30, "Horse");
        Patch(m, 0.13f, 0.0f, face - 0.004f, 0.26f, 0.1f, s.cap, -30, "Horse");
        Band(m, -0.9f, -0.84f, 0.86f, s.cap, "Stripe");
    }

    private static void RootBeer(GameObject m, BottleSkin s)
    {
        Tube(m, Floor, 0.35f, 1.04f, s.body);
        Taper(m, 0.2f, 1.3f, 1.04f, s.body);
        Tube(m, 0.65f, 1.34f, 0.46f, s.body, "Neck");
        Band(m, -0.95f, 0.05f, 1.07f, s.label);
        float face = Front(1.07f);
        Spot(m, 0, -0.45f, face, 0.6f, White, 0.5f, "Badge");
        Spot(m, 0, -0.45f, face - 0.004f, 0.52f, s.body, 0.42f, "BadgeInner");
        Band(m, 0.1f, 0.16f, 1.06f, White, "Frost");
        CrownCap(m, 0.5f, s.cap);
    }

    private static void Wonder(GameObject m, BottleSkin s)
    {
        Can(m, s, 0.9f, s.cap, s.cap);
        float face = Front(0.9f);
        // Three claw marks torn down the front.
        foreach (var x in new[] { -0.16f, 0f, 0.16f })
            Patch(m, x, 0.0f + x * 0.4f, Front(0.9f, x), 0.07f, 1.3f, s.label, 6, "Claw").Glow(0.35f);
        // Glow returns the renderer it was given, so it chains onto the helper that made the part;
        // here it sets the emission to 0.35 of the stripe's own colour.
        Band(m, 0.95f, 1.0f, 0.92f, s.label, "Stripe").Glow(0.35f);
    }
}
