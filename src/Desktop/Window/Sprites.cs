using System.Numerics;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Icons drawn from shapes, by sprite name, in a unit square (0..1, y down) fitted into the image's
/// rectangle. Coloured icons keep their own palette, tinted by the image colour; plain glyphs
/// (pause, play, home) take the image colour.
/// </summary>
internal static class Sprites
{
    public static bool IsKnown(string name) => name switch
    {
        "coin" or "cloche" or "pause" or "home" or "play" or "star" or "shield" or "wings" or "bag" => true,
        _ => false,
    };

    /// <summary>The painter's matrix must already map the unit square; <paramref name="tint"/> is the image colour.</summary>
    public static void Draw(string name, UiPainter p, PColor tint)
    {
        switch (name)
        {
            case "coin": Coin(p, tint); break;
            case "cloche": Cloche(p, tint); break;
            case "pause": Pause(p, tint); break;
            case "home": Home(p, tint); break;
            case "play": Play(p, tint); break;
            case "star": Star(p, new Vector2(0.5f, 0.53f), 0.5f, tint); break;
            case "shield": Shield(p, tint); break;
            case "wings": Wings(p, tint); break;
            case "bag": Bag(p, tint); break;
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

    private static PColor C(PColor c, PColor tint) => RaylibUtil.Multiply(c, tint);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void Coin(UiPainter p, PColor t)
    {
        p.FillCircle(Centre, 0.5f, C(GoldRim, t));
        p.FillCircle(Centre, 0.43f, C(Gold, t));
        p.StrokeCircle(Centre, 0.33f, 0.045f, C(GoldRing, t));
        p.FillCircle(Centre, 0.285f, C(GoldLight, t));
        p.FillEllipse(new Vector2(0.37f, 0.3f), 0.11f, 0.06f, C(Shine, t), -0.6f);
    }

    private static void Cloche(UiPainter p, PColor t)
    {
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
        p.FillRect(0.68f, 0.14f, 0.1f, 0.22f, t);
        p.FillRounded(0.41f, 0.6f, 0.18f, 0.3f, 0.04f, t.Scaled(0.55f));
    }

    private static void Play(UiPainter p, PColor t) =>
        p.FillTriangle(new Vector2(0.24f, 0.1f), new Vector2(0.9f, 0.5f), new Vector2(0.24f, 0.9f), t);

    private static void Star(UiPainter p, Vector2 c, float r, PColor t)
    {
        StarShape(p, c, r, r * 0.42f, C(StarEdge, t));
        StarShape(p, c + new Vector2(0, 0.01f), r * 0.78f, r * 0.33f, C(StarFace, t));
    }

    private static void StarShape(UiPainter p, Vector2 c, float outer, float inner, PColor color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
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
        for (int i = 0; i < unit.Length; i++) pts[i] = c + (unit[i] - c) * k;
        return unit.Length;
    }

    private static void Wings(UiPainter p, PColor t)
    {
        var edge = C(WingEdge, t);
        var face = C(White, t);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int f = 0; f < 3; f++)
            {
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
        Span<Vector2> neck = [new(0.36f, 0.36f), new(0.42f, 0.2f), new(0.58f, 0.2f), new(0.64f, 0.36f)];
        p.FillConvex(neck, C(BagBrown, t));
        p.FillEllipse(new Vector2(0.5f, 0.14f), 0.17f, 0.07f, C(BagLight, t));
        p.FillRounded(0.35f, 0.28f, 0.3f, 0.065f, 0.03f, C(BagTie, t));
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.14f, C(GoldRim, t));
        p.FillCircle(new Vector2(0.5f, 0.66f), 0.11f, C(Gold, t));
    }
}
