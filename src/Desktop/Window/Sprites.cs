/*
 * Turns a sprite name into vector shapes painted through a UiPainter. Draw strips the grey suffix,
 * sets the painter's greyed flag for the call and sends the base name through a switch to the
 * method that paints the icon; IsKnown answers from a separate list of names. Icon methods paint
 * back to front, so later shapes cover earlier ones, and share helpers for strokes, arcs and
 * rounded polygons. Glyphs hand the tint straight to the painter, while pictures multiply their
 * palette by it first. The only state here is the read-only palette and centre point; what changes
 * on the painter is put back.
 */
using System.Numerics;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Icons drawn from shapes, by sprite name, in a unit square (0..1, y down) fitted into the image's
/// rectangle. Pictures (coin, clock, fridge...) keep their own palette, tinted by the image colour;
/// glyphs (pause, gear, close...) take the image colour. Any name with "Grey" on the end draws that
/// icon greyed out, for things the player cannot have yet.
/// </summary>
internal static class Sprites
{
    private const string GreySuffix = "Grey";

    /// <summary>
    /// Tests the name without its suffix, so "coin" and "coinGrey" are both known. Matching is
    /// case-sensitive.
    /// </summary>
    public static bool IsKnown(string name) => IsBase(BaseName(name, out _));

    /// <summary>The painter's matrix must already map the unit square; <paramref name="tint"/> is the image colour.</summary>
    public static void Draw(string name, UiPainter p, PColor tint)
    {
        var baseName = BaseName(name, out bool grey);
        // The flag is OR-ed, so an icon inside something already greyed stays grey even without
        // the suffix. The finally block restores the caller's value even if a shape throws;
        // otherwise whatever is painted next would turn grey too.
        bool wasGreyed = p.greyed;
        p.greyed = wasGreyed || grey;
        try
        {
            DrawBase(baseName, p, tint);
        }
        finally
        {
            p.greyed = wasGreyed;
        }
    }

    /// <summary>
    /// Returns a slice of the name, so no string is allocated. "coinGrey" gives "coin" with grey
    /// true, and "coin" comes back unchanged.
    /// </summary>
    private static ReadOnlySpan<char> BaseName(string name, out bool grey)
    {
        // The length test leaves a bare "Grey" as a name of its own instead of cutting it to
        // nothing. One suffix is removed, so "coinGreyGrey" becomes "coinGrey", which matches no
        // icon.
        grey = name.Length > GreySuffix.Length && name.EndsWith(GreySuffix, StringComparison.Ordinal);
        return grey ? name.AsSpan(0, name.Length - GreySuffix.Length) : name.AsSpan();
    }

    /// <summary>
    /// Must list the same names as the switch in DrawBase. A name only here would count as known
    /// yet paint nothing; a name only there would paint but be reported as unknown.
    /// </summary>
    private static bool IsBase(ReadOnlySpan<char> name) => name switch
    {
        "coin" or "cloche" or "pause" or "home" or "play" or "star" or "shield" or "wings" or "bag"
            or "sfxOn" or "sfxOff" or "musicOn" or "musicOff" or "gear" or "info" or "close" or "check"
            or "clock" or "coinUp" or "fridge" or "wheel" or "gift" or "hand" or "arrowLeftRight" or "arrowUp"
            or "lock" or "key" or "adVideo" or "bottle" or "loader" => true,
        _ => false,
    };

    /// <summary>
    /// A name without a case paints nothing and raises no error; callers that care ask IsKnown
    /// first. A new icon needs a case here and an entry in IsBase.
    /// </summary>
    private static void DrawBase(ReadOnlySpan<char> name, UiPainter p, PColor tint)
    {
        switch (name)
        {
            case "coin": Coin(p, Centre, 0.5f, tint); break;
            case "cloche": Cloche(p, tint); break;
            case "pause": Pause(p, tint); break;
            case "home": Home(p, tint); break;
            case "play": Play(p, tint); break;
            // The centre sits below the middle because a five-pointed star reaches a full radius
            // up but only about 0.81 of it down: with radius 0.5 it spans y 0.03 to about 0.93.
            case "star": Star(p, new Vector2(0.5f, 0.53f), 0.5f, tint); break;
            case "shield": Shield(p, tint); break;
            case "wings": Wings(p, tint); break;
            case "bag": Bag(p, tint); break;
            case "sfxOn": Speaker(p, tint, true); break;
            case "sfxOff": Speaker(p, tint, false); break;
            case "musicOn": Music(p, tint, true); break;
            case "musicOff": Music(p, tint, false); break;
            case "gear": Gear(p, tint); break;
            case "info": Info(p, tint); break;
            case "close": Close(p, tint); break;
            case "check": Check(p, tint); break;
            case "clock": Clock(p, tint); break;
            case "coinUp": CoinUp(p, tint); break;
            case "fridge": Fridge(p, tint); break;
            case "wheel": Wheel(p, tint); break;
            case "gift": Gift(p, tint); break;
            case "hand": Hand(p, tint); break;
            case "arrowLeftRight": ArrowLeftRight(p, tint); break;
            case "arrowUp": ArrowUp(p, tint); break;
            case "lock": Lock(p, tint); break;
            case "key": Key(p, tint); break;
            case "adVideo": AdVideo(p, tint); break;
            case "bottle": Bottle(p, tint); break;
            case "loader": Loader(p, tint); break;
        }
    }

    // The palette, parsed once.
    private static readonly PColor ShieldBlue = PColor.Hex("#2F6FB8");
    private static readonly PColor ShieldLight = PColor.Hex("#5FA8EE");
    private static readonly PColor BagTie = PColor.Hex("#6E4219");
    private static readonly PColor PlateGrey = PColor.Hex("#8E99A4");
    private static readonly PColor BagBrown = PColor.Hex("#A86B2F");
    private static readonly PColor KnobGrey = PColor.Hex("#A9B3BD");
    private static readonly PColor GoldRim = PColor.Hex("#B7791F");
    private static readonly PColor WingEdge = PColor.Hex("#B9D6F2");
    private static readonly PColor BagLight = PColor.Hex("#C4843F");
    private static readonly PColor Silver = PColor.Hex("#C9D0D8");
    private static readonly PColor StarEdge = PColor.Hex("#E09A12");
    private static readonly PColor GoldRing = PColor.Hex("#E0A021");
    private static readonly PColor SilverShine = PColor.Hex("#EEF2F5");
    private static readonly PColor Gold = PColor.Hex("#FFCB3D");
    private static readonly PColor StarFace = PColor.Hex("#FFD23F");
    private static readonly PColor GoldLight = PColor.Hex("#FFD95E");
    private static readonly PColor White = PColor.Hex("#FFFFFF");
    private static readonly PColor Shine = PColor.Hex("#FFFFFF99");
    private static readonly PColor CrossWhite = PColor.Hex("#FFFFFFCC");
    private static readonly PColor Ink = PColor.Hex("#3B2416");
    private static readonly PColor Cream = PColor.Hex("#FFF6E6");
    private static readonly PColor Tomato = PColor.Hex("#E8553D");
    private static readonly PColor TomatoDark = PColor.Hex("#A8321F");
    private static readonly PColor TomatoLight = PColor.Hex("#FF7A5E");
    private static readonly PColor Mint = PColor.Hex("#3CC48C");
    private static readonly PColor MintDark = PColor.Hex("#1F7A52");
    private static readonly PColor Sky = PColor.Hex("#6CC3E8");
    private static readonly PColor Grape = PColor.Hex("#7A4FC8");
    private static readonly PColor GrapeDark = PColor.Hex("#4A2A86");
    private static readonly PColor FridgeEdge = PColor.Hex("#2F5D62");
    private static readonly PColor FridgeBody = PColor.Hex("#9EE6D3");
    private static readonly PColor FridgeLight = PColor.Hex("#D6F7EE");
    private static readonly PColor GiftRed = PColor.Hex("#E84A5F");
    private static readonly PColor GiftDark = PColor.Hex("#B8304A");
    private static readonly PColor GiftLight = PColor.Hex("#FF7386");
    private static readonly PColor ScreenNavy = PColor.Hex("#24324F");
    private static readonly PColor ScreenGlow = PColor.Hex("#3B5A8A");
    private static readonly PColor Soda = PColor.Hex("#FF8A3C");
    private static readonly PColor SodaDark = PColor.Hex("#A84A12");
    private static readonly PColor SodaLight = PColor.Hex("#FFB27A");

    /// <summary>
    /// Multiplies channel by channel, alpha included: a white opaque tint leaves the palette colour
    /// as it is, and a tint with alpha 0.5 halves its opacity. Apply it once per colour; a second
    /// pass would darken and fade the shape.
    /// </summary>
    private static PColor C(PColor c, PColor tint) => RaylibConvert.Multiply(c, tint);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Unit vector for an angle in radians. As y points down, angles grow clockwise on screen: 0 is
    /// right, pi/2 is down and -pi/2 is up. The arcs, ticks and teeth below rely on this.
    /// </summary>
    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    // Helpers: strokes and rounded polygons, each one convex fill so half-transparent tints stay even.

    /// <summary>A straight stroke with round ends.</summary>
    private static void Stroke(UiPainter p, Vector2 a, Vector2 b, float width, PColor color)
    {
        var d = b - a;
        float r = width * 0.5f;
        // Points closer than about 0.00001 have no usable direction, so the angle falls back to 0
        // and the stroke becomes a round dot of the given width.
        float angle = d.LengthSquared() > 1e-10f ? MathF.Atan2(d.Y, d.X) : 0;
        // The clamp keeps small caps from looking angular and bounds the stack buffer: 16 segments
        // need 2 * 17 = 34 points.
        int seg = Math.Clamp(p.Segments(r, MathF.PI), 3, 16);
        Span<Vector2> pts = stackalloc Vector2[2 * (seg + 1)];
        int n = 0;
        // Half a circle around b, from a quarter turn before the stroke's direction to a quarter
        // turn after it. The next loop carries on round a from there, so the outline closes in one
        // direction and the two straight sides appear where the half circles join.
        for (int i = 0; i <= seg; i++) pts[n++] = b + Dir(angle - MathF.PI / 2 + MathF.PI * i / seg) * r;
        for (int i = 0; i <= seg; i++) pts[n++] = a + Dir(angle + MathF.PI / 2 + MathF.PI * i / seg) * r;
        p.FillConvex(pts, color);
    }

    /// <summary>Part of a ring around <paramref name="c"/>, <paramref name="sweep"/> radians clockwise from <paramref name="start"/>.</summary>
    private static void Arc(UiPainter p, Vector2 c, float r, float width, float start, float sweep, PColor color, bool roundEnds)
    {
        float ro = r + width * 0.5f, ri = r - width * 0.5f;
        // Thickness is centred on r, so the outer edge is the longest and sets how many pieces are
        // needed. At least two are used, at most 32.
        int seg = Math.Clamp(p.Segments(ro, MathF.Abs(sweep)), 2, 32);
        Span<Vector2> q = stackalloc Vector2[4];
        // A bent band is not convex, so it is cut into four-cornered pieces that are. Neighbours
        // compute their common edge from the same angle, which keeps them flush.
        for (int i = 0; i < seg; i++)
        {
            var d0 = Dir(start + sweep * i / seg);
            var d1 = Dir(start + sweep * (i + 1) / seg);
            q[0] = c + d0 * ro;
            q[1] = c + d1 * ro;
            q[2] = c + d1 * ri;
            q[3] = c + d0 * ri;
            p.FillConvex(q, color);
        }
        if (!roundEnds) return;
        // The caps are full discs on the middle line of the band, as wide as the band itself.
        // Leave them off where another shape continues from the end, as Lock does with its legs.
        p.FillCircle(c + Dir(start) * r, width * 0.5f, color);
        p.FillCircle(c + Dir(start + sweep) * r, width * 0.5f, color);
    }

    /// <summary>
    /// A convex polygon with its corners rounded to <paramref name="radius"/> (it stays inside the polygon),
    /// then grown outward by <paramref name="grow"/> (for outlines drawn underneath).
    /// </summary>
    private static void RoundedPoly(UiPainter p, ReadOnlySpan<Vector2> pts, float radius, float grow, PColor color)
    {
        // Five steps give six points a corner, so a triangle becomes 18 points and a four-sided
        // shape 24. The points must describe a convex shape with no two neighbours equal, since a
        // zero-length edge has no direction to normalise.
        const int PerCorner = 5;
        int n = pts.Length;
        Span<Vector2> outPts = stackalloc Vector2[n * (PerCorner + 1)];
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            // Shoelace sum, twice the signed area. With y down it is positive for points listed
            // clockwise on screen: (0,0), (1,0), (1,1), (0,1) adds up to 2.
            area += a.X * b.Y - b.X * a.Y;
        }
        // Outward normals depend on which way round the points go.
        float side = area > 0 ? 1 : -1;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var e0 = Vector2.Normalize(cur - prev);
            var e1 = Vector2.Normalize(next - cur);
            // Each edge turned a quarter turn. For a clockwise list the top edge (1,0) gives
            // (0,-1), which points up and out; side flips this for the opposite order, so callers
            // may list points either way.
            var n0 = new Vector2(e0.Y, -e0.X) * side;
            var n1 = new Vector2(e1.Y, -e1.X) * side;
            var s = n0 + n1;
            // Moves the corner inward to the point that lies radius away from both edges, the
            // centre of the rounding arc. For the square corner (1,0) with radius 0.1, s is (1,-1)
            // and its squared length 2, giving (0.9, 0.1). The floor avoids dividing by zero when
            // an edge doubles straight back.
            var corner = cur - s * (2 * radius / MathF.Max(s.LengthSquared(), 1e-6f));
            float a0 = MathF.Atan2(n0.Y, n0.X);
            float turn = MathF.Atan2(n1.Y, n1.X) - a0;
            // Atan2 jumps between pi and -pi, so the difference can go the long way round. Normals
            // at 170 and -100 degrees differ by -270, which becomes the real turn of 90.
            if (turn > MathF.PI) turn -= 2 * MathF.PI;
            if (turn < -MathF.PI) turn += 2 * MathF.PI;
            // The arc centre depends on radius alone and grow only lengthens the arm, so a grown
            // copy surrounds the plain one by the same distance on all sides.
            for (int j = 0; j <= PerCorner; j++) outPts[k++] = corner + Dir(a0 + turn * j / PerCorner) * (radius + grow);
        }
        p.FillConvex(outPts[..k], color);
    }

    private static void RoundedTriangle(UiPainter p, Vector2 a, Vector2 b, Vector2 c, float radius, float grow, PColor color)
    {
        Span<Vector2> pts = [a, b, c];
        RoundedPoly(p, pts, radius, grow, color);
    }

    /// <summary>
    /// Enlarging the radius along with the box keeps the corner centres where they were, matching
    /// how RoundedPoly grows. That lets Bottle and UpArrow mix both helpers in one outline.
    /// </summary>
    private static void RoundedBox(UiPainter p, float x, float y, float w, float h, float radius, float grow, PColor color) =>
        p.FillRounded(x - grow, y - grow, w + 2 * grow, h + 2 * grow, radius + grow, color);

    // The first set.

    private static void Coin(UiPainter p, Vector2 c, float r, PColor t)
    {
        // Discs shrink from the back forward, each leaving a band of the one below: with r = 0.5
        // the rim shows 0.07 wide. Sizes and the shine's offset scale with r, so CoinUp can reuse
        // this with a smaller coin.
        p.FillCircle(c, r, C(GoldRim, t));
        p.FillCircle(c, r * 0.86f, C(Gold, t));
        p.StrokeCircle(c, r * 0.66f, r * 0.09f, C(GoldRing, t));
        p.FillCircle(c, r * 0.57f, C(GoldLight, t));
        p.FillEllipse(c + new Vector2(-0.26f, -0.4f) * r, r * 0.22f, r * 0.12f, C(Shine, t), -0.6f);
    }

    private static void Cloche(UiPainter p, PColor t)
    {
        // A sweep of pi starting at pi runs from the left over the top to the right, the dome's
        // upper half. The plate is painted later and hides its flat base, and the knob overlaps
        // its top at y 0.32.
        p.FillPie(new Vector2(0.5f, 0.76f), 0.42f, 0.44f, MathF.PI, MathF.PI, C(Silver, t));
        p.FillPie(new Vector2(0.5f, 0.76f), 0.34f, 0.37f, MathF.PI * 1.08f, MathF.PI * 0.34f, C(SilverShine, t));
        p.FillRounded(0.04f, 0.74f, 0.92f, 0.1f, 0.05f, C(PlateGrey, t));
        p.FillCircle(new Vector2(0.5f, 0.28f), 0.075f, C(KnobGrey, t));
    }

    private static void Pause(UiPainter p, PColor t)
    {
        p.FillRounded(0.2f, 0.14f, 0.2f, 0.72f, 0.05f, t);
        p.FillRounded(0.6f, 0.14f, 0.2f, 0.72f, 0.05f, t);
    }

    private static void Home(UiPainter p, PColor t)
    {
        p.FillTriangle(new Vector2(0.5f, 0.08f), new Vector2(0.95f, 0.5f), new Vector2(0.05f, 0.5f), t);
        p.FillRect(0.19f, 0.46f, 0.62f, 0.44f, t);
        // The chimney reaches down to y 0.36. The roof's slope is at about 0.34 under its right
        // side and higher under its left, so no gap shows between them.
        p.FillRect(0.68f, 0.14f, 0.1f, 0.22f, t);
        // With just one colour to work with, the door is a darker shade of the tint.
        p.FillRounded(0.41f, 0.6f, 0.18f, 0.3f, 0.04f, t.Scaled(0.55f));
    }

    private static void Play(UiPainter p, PColor t) =>
        p.FillTriangle(new Vector2(0.24f, 0.1f), new Vector2(0.9f, 0.5f), new Vector2(0.24f, 0.9f), t);

    private static void Star(UiPainter p, Vector2 c, float r, PColor t)
    {
        // Edge and face have nearly the same inner-to-outer ratio, so an even border remains.
        // Colours are tinted here: pass the plain image tint, not a result of C, or it would be
        // applied twice.
        StarShape(p, c, r, r * 0.42f, C(StarEdge, t));
        StarShape(p, c + new Vector2(0, 0.01f), r * 0.78f, r * 0.33f, C(StarFace, t));
    }

    private static void StarShape(UiPainter p, Vector2 c, float outer, float inner, PColor color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        // Ten points 36 degrees apart, starting straight up; even ones are tips and odd ones the
        // notches between. The outline is not convex, so it is filled as a fan from its centre,
        // from which all its points can be seen.
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.FillFan(c, pts, color);
    }

    private static void Shield(UiPainter p, PColor t)
    {
        // Room for the 12 points that ShieldShape writes; the slices use the count it returns. The
        // fan's centre must stay equal to the centre used for scaling there.
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = ShieldShape(pts, 1f);
        p.FillFan(new Vector2(0.5f, 0.45f), pts[..n], C(ShieldBlue, t));
        n = ShieldShape(pts, 0.78f);
        p.FillFan(new Vector2(0.5f, 0.45f), pts[..n], C(ShieldLight, t));
        p.FillRect(0.455f, 0.24f, 0.09f, 0.46f, C(CrossWhite, t));
        p.FillRect(0.31f, 0.38f, 0.38f, 0.09f, C(CrossWhite, t));
    }

    // A heater shield: flat-ish top, straight sides, curving to a point; scaled about its centre.
    private static int ShieldShape(Span<Vector2> pts, float k)
    {
        var c = new Vector2(0.5f, 0.45f);
        ReadOnlySpan<Vector2> unit =
        [
            new(0.5f, 0.04f), new(0.7f, 0.1f), new(0.9f, 0.12f), new(0.9f, 0.45f), new(0.84f, 0.63f),
            new(0.72f, 0.79f), new(0.5f, 0.96f), new(0.28f, 0.79f), new(0.16f, 0.63f), new(0.1f, 0.45f),
            new(0.1f, 0.12f), new(0.3f, 0.1f),
        ];
        // With k = 0.78 the bottom point moves from y 0.96 to about 0.85, which leaves the darker
        // shield as a border. The outline dips slightly beside the top point, so it needs a fan
        // fill, not a convex one.
        for (int i = 0; i < unit.Length; i++) pts[i] = c + (unit[i] - c) * k;
        return unit.Length;
    }

    private static void Wings(UiPainter p, PColor t)
    {
        var edge = C(WingEdge, t);
        var face = C(White, t);
        // Side mirrors the wing by flipping x only. Atan2 then works out the tilt from the
        // mirrored direction, so both sides share the same numbers.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int f = 0; f < 3; f++)
            {
                // Feathers go from top to bottom, each shorter and turned further down: lengths
                // 0.3, 0.25, 0.2 and angles -0.5, -0.12, 0.26. Later ones overlap earlier ones,
                // and each edge is painted just before its own face so the borders between
                // feathers stay visible.
                float len = 0.3f - f * 0.05f;
                float angle = -0.5f + f * 0.38f;
                var dir = new Vector2(side * MathF.Cos(angle), MathF.Sin(angle));
                var root = new Vector2(0.5f + side * 0.06f, 0.48f + f * 0.06f);
                var centre = root + dir * len;
                float rot = MathF.Atan2(dir.Y, dir.X);
                p.FillEllipse(centre, len + 0.02f, 0.1f - f * 0.012f, edge, rot);
                p.FillEllipse(centre, len - 0.01f, 0.075f - f * 0.012f, face, rot);
            }
        }
    }

    private static void Bag(UiPainter p, PColor t)
    {
        p.FillEllipse(new Vector2(0.5f, 0.64f), 0.4f, 0.33f, C(BagBrown, t));
        p.FillEllipse(new Vector2(0.46f, 0.58f), 0.25f, 0.2f, C(BagLight, t));
        // The neck's lower edge at y 0.36 lies inside the body, whose top is at 0.31, so both
        // browns merge. The tie then crosses the neck, and the coin badge goes on last.
        Span<Vector2> neck = [new(0.36f, 0.36f), new(0.42f, 0.2f), new(0.58f, 0.2f), new(0.64f, 0.36f)];
        p.FillConvex(neck, C(BagBrown, t));
        p.FillEllipse(new Vector2(0.5f, 0.14f), 0.17f, 0.07f, C(BagLight, t));
        p.FillRounded(0.35f, 0.28f, 0.3f, 0.065f, 0.03f, C(BagTie, t));
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.14f, C(GoldRim, t));
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.11f, C(Gold, t));
    }

    // Glyphs: one colour, the image's.

    private static void Speaker(UiPainter p, PColor t, bool on)
    {
        p.FillRounded(0.06f, 0.36f, 0.2f, 0.28f, 0.05f, t);
        Span<Vector2> cone = [new(0.2f, 0.36f), new(0.48f, 0.14f), new(0.48f, 0.86f), new(0.2f, 0.64f)];
        RoundedPoly(p, cone, 0.035f, 0, t);
        if (on)
        {
            var c = new Vector2(0.5f, 0.5f);
            // Both waves open to the right and are symmetric about the horizontal: a sweep of 1.7
            // from -0.85 ends at +0.85. The outer one opens slightly wider.
            Arc(p, c, 0.17f, 0.075f, -0.85f, 1.7f, t, true);
            Arc(p, c, 0.33f, 0.075f, -0.95f, 1.9f, t, true);
        }
        else
        {
            var c = new Vector2(0.75f, 0.5f);
            const float h = 0.12f;
            Stroke(p, c + new Vector2(-h, -h), c + new Vector2(h, h), 0.09f, t);
            Stroke(p, c + new Vector2(-h, h), c + new Vector2(h, -h), 0.09f, t);
        }
    }

    private static void Music(UiPainter p, PColor t, bool on)
    {
        // Two beamed quavers: tilted heads, stems on their right, one thick beam across the tops.
        var h1 = new Vector2(0.29f, 0.74f);
        var h2 = new Vector2(0.72f, 0.66f);
        const float stemW = 0.07f, stemIn = 0.05f;
        p.FillEllipse(h1, 0.13f, 0.095f, t, -0.45f);
        p.FillEllipse(h2, 0.13f, 0.095f, t, -0.45f);
        // Both stems begin inside the sloping beam, which covers their square tops. At the left
        // stem the beam spans roughly y 0.2 to 0.33 and the stem starts at 0.26; move one and the
        // other must follow.
        p.FillRect(h1.X + stemIn, 0.26f, stemW, h1.Y - 0.26f, t);
        p.FillRect(h2.X + stemIn, 0.18f, stemW, h2.Y - 0.18f, t);
        Span<Vector2> beam =
        [
            new(h1.X + stemIn, 0.2f), new(h2.X + stemIn + stemW, 0.11f),
            new(h2.X + stemIn + stemW, 0.25f), new(h1.X + stemIn, 0.34f),
        ];
        p.FillConvex(beam, t);
        if (on) return;
        // The slash gets a dark edge so it reads where it crosses the notes.
        var a = new Vector2(0.14f, 0.14f);
        var b = new Vector2(0.86f, 0.86f);
        Stroke(p, a, b, 0.15f, t.Scaled(0.3f));
        Stroke(p, a, b, 0.09f, t);
    }

    private static void Gear(UiPainter p, PColor t)
    {
        // A ring (its hole shows the button through) with eight trapezoid teeth.
        p.StrokeCircle(Centre, 0.36f, 0.19f, t);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            // The extra eighth of pi turns the gear by half a tooth step, so a gap, not a tooth,
            // points straight up. v is u turned a quarter turn and gives the tooth its width: 0.19
            // at the base, 0.13 at the tip.
            var u = Dir(i * MathF.PI / 4 + MathF.PI / 8);
            var v = new Vector2(-u.Y, u.X);
            tooth[0] = Centre + u * 0.3f - v * 0.095f;
            tooth[1] = Centre + u * 0.48f - v * 0.065f;
            tooth[2] = Centre + u * 0.48f + v * 0.065f;
            tooth[3] = Centre + u * 0.3f + v * 0.095f;
            RoundedPoly(p, tooth, 0.02f, 0, t);
        }
    }

    private static void Info(UiPainter p, PColor t)
    {
        p.StrokeCircle(Centre, 0.47f, 0.085f, t);
        p.FillCircle(new Vector2(0.5f, 0.28f), 0.07f, t);
        p.FillRounded(0.44f, 0.41f, 0.12f, 0.35f, 0.03f, t);
        // This short bar and the stem overlap from x 0.44 to 0.49 to form the serif of the "i";
        // the bar below is its foot.
        p.FillRounded(0.37f, 0.41f, 0.12f, 0.075f, 0.03f, t);
        p.FillRounded(0.36f, 0.7f, 0.28f, 0.075f, 0.03f, t);
    }

    /// <summary>A ring of dots fading round the circle: turned, it reads as "loading".</summary>
    private static void Loader(UiPainter p, PColor t)
    {
        const int Dots = 10;
        for (int i = 0; i < Dots; i++)
        {
            // Angles divide by the number of dots so the last does not land on the first, while k
            // divides by one less so it runs the full 0 to 1. Dot 0, on the right, has radius
            // 0.045 and a fifth of the tint's alpha; dot 9 has 0.095 and all of it. Turning the
            // ring is up to the caller's matrix.
            float a = i * MathF.Tau / Dots;
            float k = (float)i / (Dots - 1);
            p.FillCircle(Centre + 0.38f * Dir(a), 0.045f + 0.05f * k, t with { a = t.a * (0.2f + 0.8f * k) });
        }
    }

    private static void Close(UiPainter p, PColor t)
    {
        Stroke(p, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f), 0.18f, t);
        Stroke(p, new Vector2(0.2f, 0.8f), new Vector2(0.8f, 0.2f), 0.18f, t);
    }

    private static void Check(UiPainter p, PColor t)
    {
        // Both strokes end at this point, and their round ends merge into a smooth bend.
        var knee = new Vector2(0.4f, 0.76f);
        Stroke(p, new Vector2(0.15f, 0.5f), knee, 0.18f, t);
        Stroke(p, knee, new Vector2(0.86f, 0.24f), 0.18f, t);
    }

    private static void Hand(UiPainter p, PColor t)
    {
        // A hand pointing up with a tap burst over the fingertip.
        var tip = new Vector2(0.42f, 0.22f);
        Stroke(p, tip, new Vector2(0.42f, 0.6f), 0.15f, t);
        p.FillRounded(0.33f, 0.5f, 0.46f, 0.38f, 0.12f, t);
        // Three folded fingers: the discs bulge at the top of the palm and step down to the right.
        // The thin creases further on fall between their centres, at x 0.617 and 0.711.
        p.FillCircle(new Vector2(0.565f, 0.535f), 0.07f, t);
        p.FillCircle(new Vector2(0.66f, 0.55f), 0.066f, t);
        p.FillCircle(new Vector2(0.74f, 0.58f), 0.06f, t);
        Stroke(p, new Vector2(0.4f, 0.74f), new Vector2(0.24f, 0.6f), 0.12f, t);
        var crease = t.Scaled(0.7f);
        p.FillRounded(0.606f, 0.5f, 0.022f, 0.13f, 0.011f, crease);
        p.FillRounded(0.7f, 0.52f, 0.022f, 0.12f, 0.011f, crease);
        p.FillRounded(0.37f, 0.83f, 0.4f, 0.14f, 0.035f, t.Scaled(0.8f));
        for (int i = -1; i <= 1; i++)
        {
            // Three rays, one straight up and one a radian to either side. They start 0.13 from
            // the fingertip's centre, clear of its 0.075 radius, so a gap separates them from the
            // finger.
            var d = Dir(-MathF.PI / 2 + i * 1.0f);
            Stroke(p, tip + d * 0.13f, tip + d * 0.2f, 0.05f, t);
        }
    }

    private static void ArrowLeftRight(UiPainter p, PColor t)
    {
        // The shaft runs 0.06 into each head, so no seam shows at the bases of the triangles.
        p.FillRect(0.28f, 0.42f, 0.44f, 0.16f, t);
        RoundedTriangle(p, new Vector2(0.03f, 0.5f), new Vector2(0.34f, 0.2f), new Vector2(0.34f, 0.8f), 0.04f, 0, t);
        RoundedTriangle(p, new Vector2(0.97f, 0.5f), new Vector2(0.66f, 0.8f), new Vector2(0.66f, 0.2f), 0.04f, 0, t);
    }

    private static void ArrowUp(UiPainter p, PColor t) => UpArrow(p, new Vector2(0.5f, 0.05f), 0.9f, 0.36f, 0.46f, 0, t);

    /// <summary>A bold arrow pointing up from its tip: a head <paramref name="width"/> wide and a shaft under it.</summary>
    private static void UpArrow(UiPainter p, Vector2 tip, float height, float shaftWidth, float headHeight, float grow, PColor color)
    {
        // Lengths are shares of the height, so the arrow scales as a whole. ArrowUp's height of
        // 0.9 makes a head 0.864 wide, ending at y 0.464.
        float width = height * 0.96f;
        float r = height * 0.05f;
        RoundedTriangle(p, tip, tip + new Vector2(width * 0.5f, headHeight * height), tip + new Vector2(-width * 0.5f, headHeight * height), r, grow, color);
        float sw = shaftWidth * height;
        // The shaft starts two radii up inside the head, more than its own 1.4 radii of corner, so
        // its rounded top is hidden. For ArrowUp it runs from 0.374 to 0.95, which keeps the total
        // height as asked.
        float top = tip.Y + headHeight * height - r * 2;
        RoundedBox(p, tip.X - sw * 0.5f, top, sw, tip.Y + height - top, r * 1.4f, grow, color);
    }

    // Pictures: their own palette, tinted by the image colour.

    private static void Clock(UiPainter p, PColor t)
    {
        var c = new Vector2(0.5f, 0.53f);
        // Two bells and little feet make it a friendly alarm clock.
        for (int s = -1; s <= 1; s += 2)
        {
            // Feet and bells come before the face, which covers their inner ends. s mirrors both
            // the positions and the tilt of the bells.
            Stroke(p, c + new Vector2(s * 0.3f, 0.3f), c + new Vector2(s * 0.38f, 0.43f), 0.08f, C(TomatoDark, t));
            var bell = c + new Vector2(s * 0.31f, -0.34f);
            p.FillEllipse(bell, 0.15f, 0.12f, C(TomatoDark, t), s * 0.65f);
            p.FillEllipse(bell + new Vector2(0, 0.01f), 0.115f, 0.085f, C(Tomato, t), s * 0.65f);
        }
        p.FillCircle(c, 0.43f, C(TomatoDark, t));
        p.FillCircle(c, 0.39f, C(Tomato, t));
        p.FillCircle(c, 0.31f, C(Cream, t));
        p.FillEllipse(c + new Vector2(-0.17f, -0.27f), 0.1f, 0.045f, C(Shine, t), -0.7f);
        var ink = C(Ink, t);
        for (int i = 0; i < 12; i++)
        {
            var d = Dir(i * MathF.PI / 6);
            // Multiples of three fall on right, bottom, left and top, the quarter hours, and get
            // short strokes; the other eight get dots.
            if (i % 3 == 0) Stroke(p, c + d * 0.22f, c + d * 0.26f, 0.05f, ink);
            else p.FillCircle(c + d * 0.245f, 0.018f, ink);
        }
        // The short hand points 60 degrees left of straight up and the long one at the top, so the
        // clock reads ten o'clock. The red cap is painted last to hide where they meet.
        Stroke(p, c, c + Dir(-MathF.PI * 5 / 6) * 0.14f, 0.06f, ink);
        Stroke(p, c, c + new Vector2(0, -0.2f), 0.045f, ink);
        p.FillCircle(c, 0.045f, C(Tomato, t));
    }

    private static void CoinUp(UiPainter p, PColor t)
    {
        Coin(p, new Vector2(0.43f, 0.57f), 0.41f, t);
        var tip = new Vector2(0.76f, 0.04f);
        // The same arrow three times, widest first: a white halo that sets it off from the coin, a
        // dark edge, then the mint face. Grow values 0.045 and 0.025 leave the halo 0.02 wide.
        UpArrow(p, tip, 0.46f, 0.36f, 0.5f, 0.045f, C(White, t));
        UpArrow(p, tip, 0.46f, 0.36f, 0.5f, 0.025f, C(MintDark, t));
        UpArrow(p, tip, 0.46f, 0.36f, 0.5f, 0, C(Mint, t));
    }

    private static void Fridge(UiPainter p, PColor t)
    {
        var edge = C(FridgeEdge, t);
        p.FillRounded(0.22f, 0.86f, 0.12f, 0.11f, 0.03f, edge);
        p.FillRounded(0.66f, 0.86f, 0.12f, 0.11f, 0.03f, edge);
        p.FillRounded(0.16f, 0.02f, 0.68f, 0.9f, 0.12f, edge);
        p.FillRounded(0.2f, 0.06f, 0.6f, 0.82f, 0.09f, C(FridgeBody, t));
        p.FillRect(0.2f, 0.335f, 0.6f, 0.04f, edge);
        var light = C(FridgeLight, t);
        p.FillRounded(0.26f, 0.11f, 0.06f, 0.17f, 0.03f, light);
        p.FillRounded(0.26f, 0.43f, 0.06f, 0.36f, 0.03f, light);
        var handle = C(Silver, t);
        // Handles are painted as larger dark boxes first, then silver ones inset by 0.015, which
        // leaves an outline.
        p.FillRounded(0.64f, 0.14f, 0.075f, 0.16f, 0.035f, edge);
        p.FillRounded(0.64f, 0.42f, 0.075f, 0.24f, 0.035f, edge);
        p.FillRounded(0.655f, 0.155f, 0.045f, 0.13f, 0.022f, handle);
        p.FillRounded(0.655f, 0.435f, 0.045f, 0.21f, 0.022f, handle);
        // Magnets.
        p.FillCircle(new Vector2(0.45f, 0.2f), 0.05f, C(Tomato, t));
        // Star tints its own colours, so it gets the plain tint.
        Star(p, new Vector2(0.46f, 0.57f), 0.09f, t);
    }

    private static void Wheel(UiPainter p, PColor t)
    {
        var c = new Vector2(0.5f, 0.54f);
        p.FillCircle(c, 0.46f, C(GrapeDark, t));
        p.FillCircle(c, 0.415f, C(Grape, t));
        p.FillCircle(c, 0.36f, C(White, t));
        const int Segments = 8;
        const float Step = 2 * MathF.PI / Segments;
        const float Gap = 0.06f;
        for (int i = 0; i < Segments; i++)
        {
            // Eight segments over four colours repeat twice, so opposite segments match and no two
            // neighbours do, even where the last meets the first.
            var color = (i % 4) switch { 0 => Gold, 1 => Tomato, 2 => Sky, _ => Mint };
            // Segment 0 sits under the pointer at the top.
            float start = -MathF.PI / 2 - Step / 2 + i * Step;
            // Each segment gives up half the gap on either side, so the white disc beneath shows
            // through as dividing lines.
            p.FillPie(c, 0.345f, 0.345f, start + Gap / 2, Step - Gap, C(color, t));
        }
        var bulb = C(GoldLight, t);
        // The half step puts the bulbs on the lines between segments, in the purple band between
        // radius 0.36 and 0.415.
        for (int i = 0; i < Segments; i++) p.FillCircle(c + Dir(-MathF.PI / 2 + (i + 0.5f) * Step) * 0.39f, 0.024f, bulb);
        p.FillCircle(c, 0.1f, C(GoldRim, t));
        p.FillCircle(c, 0.07f, C(Gold, t));
        var top = new Vector2(0.5f, 0.27f);
        // The pointer hangs down from the top edge with its tip at y 0.27, over the rim and into
        // segment 0; it comes after the wheel so that it stays on top.
        RoundedTriangle(p, new Vector2(0.37f, 0.01f), new Vector2(0.63f, 0.01f), top, 0.035f, 0.03f, C(TomatoDark, t));
        RoundedTriangle(p, new Vector2(0.37f, 0.01f), new Vector2(0.63f, 0.01f), top, 0.035f, 0, C(Tomato, t));
        p.FillCircle(new Vector2(0.5f, 0.08f), 0.035f, C(Shine, t));
    }

    private static void Gift(UiPainter p, PColor t)
    {
        var ribbon = C(Gold, t);
        var ribbonDark = C(StarEdge, t);
        // Bow: two loops with their holes, over the lid.
        for (int s = -1; s <= 1; s += 2)
        {
            var loop = new Vector2(0.5f + s * 0.15f, 0.2f);
            p.FillEllipse(loop, 0.17f, 0.1f, ribbonDark, s * -0.55f);
            p.FillEllipse(loop, 0.14f, 0.075f, ribbon, s * -0.55f);
            p.FillEllipse(loop + new Vector2(s * 0.02f, 0.005f), 0.07f, 0.03f, ribbonDark, s * -0.55f);
        }
        p.FillRounded(0.12f, 0.42f, 0.76f, 0.53f, 0.05f, C(GiftDark, t));
        // The bright front is off-centre on the dark box: 0.03 of it shows on the left and 0.1 on
        // the right, which reads as a shaded side.
        p.FillRounded(0.15f, 0.42f, 0.63f, 0.5f, 0.04f, C(GiftRed, t));
        p.FillRounded(0.05f, 0.28f, 0.9f, 0.2f, 0.05f, C(GiftDark, t));
        p.FillRounded(0.07f, 0.29f, 0.86f, 0.16f, 0.04f, C(GiftLight, t));
        p.FillRect(0.43f, 0.28f, 0.14f, 0.67f, ribbonDark);
        p.FillRect(0.45f, 0.28f, 0.1f, 0.67f, ribbon);
        // The knot is painted after the loops, lid and ribbon because it covers the place where
        // they come together.
        p.FillRounded(0.43f, 0.19f, 0.14f, 0.12f, 0.04f, ribbonDark);
        p.FillRounded(0.445f, 0.2f, 0.11f, 0.09f, 0.03f, ribbon);
    }

    private static void Lock(UiPainter p, PColor t)
    {
        var hinge = new Vector2(0.5f, 0.4f);
        const float r = 0.22f;
        // Shackle: a half ring and two legs, with a darker edge.
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? 0.14f : 0.085f;
            var col = C(pass == 0 ? PlateGrey : Silver, t);
            // From pi through the top to 2 pi, with flat ends because the legs continue from
            // there. The legs start 0.002 higher to close the seam, and the body painted
            // afterwards hides their lower ends.
            Arc(p, hinge, r, w, MathF.PI, MathF.PI, col, false);
            p.FillRect(hinge.X - r - w / 2, hinge.Y - 0.002f, w, 0.1f, col);
            p.FillRect(hinge.X + r - w / 2, hinge.Y - 0.002f, w, 0.1f, col);
        }
        p.FillRounded(0.12f, 0.42f, 0.76f, 0.54f, 0.12f, C(GoldRim, t));
        p.FillRounded(0.16f, 0.46f, 0.68f, 0.46f, 0.09f, C(Gold, t));
        p.FillRounded(0.2f, 0.5f, 0.6f, 0.08f, 0.04f, C(GoldLight, t));
        var hole = C(BagTie, t);
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.075f, hole);
        RoundedTriangle(p, new Vector2(0.5f, 0.64f), new Vector2(0.56f, 0.84f), new Vector2(0.44f, 0.84f), 0.02f, 0, hole);
    }

    private static void Key(UiPainter p, PColor t)
    {
        // Drawn lying flat, bow on the left, then turned so it hangs corner to corner.
        var m = p.matrix;
        // With row vectors the left matrix acts first: the turn happens inside the unit square,
        // then the caller's matrix places it. The bow's centre moves from (0.15, 0.5) to about
        // (0.25, 0.25), so a key too long for the square when flat fits along its diagonal. The
        // saved matrix must go back at the end, or later shapes would be turned too.
        p.matrix = Matrix3x2.CreateRotation(MathF.PI / 4, Centre) * m;
        var rim = C(GoldRim, t);
        var gold = C(Gold, t);
        var bow = new Vector2(0.15f, 0.5f);
        p.StrokeCircle(bow, 0.2f, 0.12f, rim);
        p.FillRect(0.31f, 0.435f, 0.65f, 0.13f, rim);
        p.FillRounded(0.69f, 0.5f, 0.1f, 0.17f, 0.02f, rim);
        p.FillRounded(0.84f, 0.5f, 0.12f, 0.21f, 0.03f, rim);
        p.StrokeCircle(bow, 0.175f, 0.07f, gold);
        p.FillRect(0.32f, 0.465f, 0.615f, 0.07f, gold);
        p.FillRounded(0.715f, 0.52f, 0.05f, 0.125f, 0.015f, gold);
        p.FillRounded(0.865f, 0.52f, 0.07f, 0.165f, 0.02f, gold);
        p.FillEllipse(bow + new Vector2(-0.05f, -0.13f), 0.055f, 0.022f, C(Shine, t), -0.4f);
        p.matrix = m;
    }

    private static void AdVideo(UiPainter p, PColor t)
    {
        var dark = C(TomatoDark, t);
        var aerial = new Vector2(0.5f, 0.2f);
        // The aerials start at y 0.2, just under the casing's top edge at 0.18, so the casing
        // painted later hides their joint.
        Stroke(p, aerial, new Vector2(0.33f, 0.05f), 0.05f, dark);
        Stroke(p, aerial, new Vector2(0.69f, 0.06f), 0.05f, dark);
        p.FillRounded(0.2f, 0.82f, 0.14f, 0.1f, 0.03f, dark);
        p.FillRounded(0.66f, 0.82f, 0.14f, 0.1f, 0.03f, dark);
        p.FillRounded(0.03f, 0.18f, 0.94f, 0.7f, 0.14f, dark);
        p.FillRounded(0.06f, 0.21f, 0.88f, 0.64f, 0.12f, C(Tomato, t));
        p.FillRounded(0.12f, 0.27f, 0.76f, 0.52f, 0.09f, dark);
        p.FillRounded(0.14f, 0.29f, 0.72f, 0.48f, 0.08f, C(ScreenNavy, t));
        p.FillEllipse(new Vector2(0.5f, 0.53f), 0.3f, 0.19f, C(ScreenGlow, t));
        // The corners average to x 0.497, so the triangle looks centred on the screen although its
        // bounding box does not sit in the middle.
        RoundedTriangle(p, new Vector2(0.42f, 0.39f), new Vector2(0.65f, 0.53f), new Vector2(0.42f, 0.67f), 0.035f, 0, C(White, t));
        p.FillEllipse(new Vector2(0.26f, 0.36f), 0.07f, 0.03f, C(Shine, t), -0.5f);
    }

    private static void Bottle(UiPainter p, PColor t)
    {
        // Outline first (each part grown), then the glass, label and cap on top.
        Span<Vector2> shoulder = [new(0.41f, 0.24f), new(0.59f, 0.24f), new(0.73f, 0.44f), new(0.27f, 0.44f)];
        // All the dark, grown parts are finished before any true-size part is painted. Outlining
        // part by part would leave dark lines across the glass where body, shoulder and neck
        // overlap.
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.035f : 0;
            var glass = C(pass == 0 ? SodaDark : Soda, t);
            RoundedBox(p, 0.27f, 0.38f, 0.46f, 0.58f, 0.1f, g, glass);
            RoundedPoly(p, shoulder, 0.05f, g, glass);
            RoundedBox(p, 0.415f, 0.14f, 0.17f, 0.16f, 0.02f, g, glass);
            RoundedBox(p, 0.38f, 0.05f, 0.24f, 0.12f, 0.035f, g, pass == 0 ? C(TomatoDark, t) : C(Tomato, t));
        }
        // The label is as wide as the body and has square corners, so it must stay on the straight
        // part of the sides, y 0.48 to 0.86.
        p.FillRect(0.27f, 0.56f, 0.46f, 0.2f, C(Cream, t));
        p.FillRect(0.27f, 0.6f, 0.46f, 0.03f, C(Tomato, t));
        p.FillRect(0.27f, 0.69f, 0.46f, 0.03f, C(Tomato, t));
        p.FillRounded(0.32f, 0.41f, 0.055f, 0.12f, 0.027f, C(SodaLight, t));
        p.FillRounded(0.32f, 0.79f, 0.055f, 0.1f, 0.027f, C(SodaLight, t));
        p.FillRect(0.42f, 0.08f, 0.16f, 0.03f, C(TomatoLight, t));
    }
}
