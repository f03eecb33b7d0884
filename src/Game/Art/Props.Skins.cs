using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Art;

public static partial class Props
{
    /// <summary>
    /// The character for a skin, filling local y -1.5..1.5 within 0.6 of the y axis (the collider and
    /// the camera are set for that box). Labels and emblems face -z, the side both the home camera and
    /// the run's camera see. A skin with a cap has it as a direct child named "Cap". Any index is taken
    /// modulo the table.
    /// </summary>
    public static void Bottle(GameObject parent, int skinIndex)
    {
        var (look, build) = Skins[Wrap(skinIndex)];
        build(parent, look);
    }

    public static int SkinCount => Skins.Length;

    public static BottleSkin Skin(int index) => Skins[Wrap(index)].look;

    private static int Wrap(int index) => ((index % Skins.Length) + Skins.Length) % Skins.Length;

    private static BottleSkin G(string name, string body, string label, string cap, string look) => new(name, BottleKind.Glass, Color.Hex(body), Color.Hex(label), Color.Hex(cap), look);
    private static BottleSkin C(string name, string body, string label, string cap, string look) => new(name, BottleKind.Can, Color.Hex(body), Color.Hex(label), Color.Hex(cap), look);
    private static BottleSkin P(string name, string body, string label, string cap, string look) => new(name, BottleKind.Champagne, Color.Hex(body), Color.Hex(label), Color.Hex(cap), look);
    private static BottleSkin S(string name, string body, string label, string cap, string look, bool hasCap) => new(name, BottleKind.Special, Color.Hex(body), Color.Hex(label), Color.Hex(cap), look, hasCap);

    // In skin-index order, named by the skin keys. The builders are in SkinDrinks.cs and SkinThemes.cs.
    private static readonly (BottleSkin look, Action<GameObject, BottleSkin> build)[] Skins =
    {
        (G("cola", "#3B1E12", "#D2232A", "#D2232A", "contour bottle of dark cola, red label with a white ribbon"), Cola),
        (C("bepis", "#1B4DB1", "#D8262E", "#D5D9E0", "blue can with a red, white and blue globe"), Bepis),
        (G("sprightly", "#2FA84F", "#0B5E35", "#0B5E35", "slim green lemon-lime bottle with a lemon and a lime"), Sprightly),
        (G("fantastica", "#F5820D", "#1D4FA0", "#1D4FA0", "round orange-soda bottle with a blue label and a green leaf"), Fantastica),
        (C("schwopps", "#F6E9A6", "#C9A227", "#C9A227", "slim pale-yellow tonic can with a wide gold band and a white fountain"), Schwopps),
        (C("drPoppo", "#6E0F1F", "#F4EFE6", "#D5D9E0", "maroon can with a white oval"), DrPoppo),
        (G("pinnacleFresh", "#A8D816", "#0E3B1C", "#D0312D", "tall bright green-yellow bottle, dark label with a snowy peak"), PinnacleFresh),
        (C("oneUp", "#1E9A3B", "#E0201B", "#D5D9E0", "green can with a big red dot and white stripes"), OneUp),
        (G("vornikTessel", "#5A2E0E", "#1F3C8C", "#D4A72C", "stubby brown beer with a blue label and a gold cap"), VornikTessel),
        (G("keineken", "#16632B", "#F4F1E6", "#D5D9E0", "green long-neck beer, white oval label with a red star"), Keineken),
        (C("dud", "#C8102E", "#F4F4F4", "#D5D9E0", "red beer can with a white bow tie"), Dud),
        (G("worldRecord", "#141010", "#EADDBB", "#D4A72C", "black stout bottle with a cream label, a gold harp and a creamy head"), WorldRecord),
        (G("king", "#F1D05A", "#F7F7F2", "#F7F7F2", "clear bottle of pale beer with a gold crown and a lime wedge"), King),
        (C("lennsberg", "#1F7A3A", "#F4F4F4", "#D5D9E0", "green beer can with a white band and a hop leaf"), Lennsberg),
        (C("angryBepis", "#0E1A3A", "#D8262E", "#D5D9E0", "dark navy can with an angry red and blue globe"), AngryBepis),
        (G("noCola", "#2A1610", "#101010", "#C8CDD4", "contour cola bottle with a black label, a red no-sign and a silver cap"), NoCola),
        (C("schwoppsTropical", "#FF8C42", "#FFD23F", "#FF5D8F", "sunset-striped tonic can with a palm tree"), SchwoppsTropical),
        (C("slasher", "#EDEDED", "#B0101A", "#1A1A1A", "white can with three red slashes and a black top"), Slasher),
        (C("redHorse", "#1D3B8A", "#C9CED6", "#E01F26", "slim silver and blue energy can with a yellow sun and red horses"), RedHorse),
        (G("a&s", "#3D1F0F", "#F08A1C", "#F08A1C", "tall root-beer bottle with an orange label and a brown badge"), RootBeer),
        (C("wonder", "#111111", "#7CFF1E", "#222222", "slim black energy can with glowing green claw marks"), Wonder),
        (P("vellaro", "#7A0C2E", "#F2C230", "#F2C230", "ruby champagne with gold foil and a gold label set with gems"), Vellaro),
        (S("estintore", "#D81E1E", "#F4F4F4", "#262626", "red fire extinguisher with a valve, handle, hose and nozzle", hasCap: false), Estintore),
        (S("fiaschetta", "#A3ACB8", "#5E3219", "#A3ACB8", "flat steel hip flask wrapped in brown leather", hasCap: true), Fiaschetta),
        (S("razzo", "#F2F2F2", "#D72631", "#D72631", "white rocket with a red nose and fins, a porthole and a flame", hasCap: false), Razzo),
        (G("dorvikSallune", "#E8B22A", "#C8102E", "#CFF4FF", "round gold decanter set with gems, a diamond stopper, glowing"), Dorvik),
        (G("superMario", "#2456C8", "#E0201B", "#E0201B", "red shirt, blue overalls with yellow buttons and a red cap"), SuperMario),
        (G("naruto", "#F7841E", "#1C1C2A", "#FFD21F", "orange ninja with black shoulders, a blue headband and spiky yellow hair"), Naruto),
        (C("controller", "#2B2D33", "#8A8F99", "#D5D9E0", "dark grey can with a cross pad and four coloured buttons"), Controller),
        (G("giappone", "#F4F1EA", "#BC002D", "#BC002D", "white sake bottle with a red sun"), Giappone),
        (G("pace", "#6A2C91", "#F5D90A", "#F7F7F2", "rainbow-striped bottle with a white peace sign"), Pace),
        (G("assassinsCreed", "#ECEBE6", "#A3161A", "#2A2A2E", "white hooded bottle with a dark face and a red sash"), AssassinsCreed),
        (G("breakingBad", "#2FA6E8", "#2E8B3A", "#C49A6C", "lab flask of crystal blue with two green element tiles and a cork"), BreakingBad),
        (G("deathNote", "#151515", "#F4F4F4", "#C8102E", "black notebook-shaped bottle with a white title and an apple on top"), DeathNote),
        (G("dragonBall", "#F7A21B", "#D7261E", "#D7261E", "orange ball bottle with four red stars and a red cap"), DragonBall),
        (P("godFather", "#121212", "#B3121B", "#121212", "black champagne in a pinstripe suit with a red rose and a fedora"), GodFather),
        (P("spaceInvaders", "#0B0F2A", "#39FF14", "#39FF14", "dark champagne with pixel invaders and a green foil"), SpaceInvaders),
        (C("doorsLight", "#D9DEE5", "#A9D3F5", "#7FB6E6", "silver aluminium bottle of light beer with blue mountains"), DoorsLight),
        (G("pacman", "#FFD800", "#0A0A2E", "#E0201B", "yellow chomper with an open mouth, pellets on a dark neck"), Pacman),
        (G("tetris", "#1B1B3A", "#00C8E8", "#F0A000", "square stepped bottle made of falling coloured blocks"), Tetris),
    };

    // ---- Shared parts ----------------------------------------------------------------------

    /// <summary>The name of a skin's cap: the direct child of the model that the pop throws off.</summary>
    public const string CapName = "Cap";

    private const float Floor = -1.5f, Top = 1.5f;
    /// <summary>Decals are this thick and sink this far into what they sit on, so they never flicker.</summary>
    private const float DecalDepth = 0.02f, DecalSink = 0.006f;

    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>A vertical cylinder from <paramref name="y0"/> up to <paramref name="y1"/>.</summary>
    private static MeshRenderer Tube(GameObject m, float y0, float y1, float d, Color c, string name = "Body") =>
        Cyl(m, V(0, (y0 + y1) / 2, 0), V(d, y1 - y0, d), c, name: name);

    /// <summary>A round part (an ellipsoid) from <paramref name="y0"/> up to <paramref name="y1"/>.</summary>
    private static MeshRenderer Bulb(GameObject m, float y0, float y1, float d, Color c, string name = "Shoulder") =>
        Ball(m, V(0, (y0 + y1) / 2, 0), V(d, y1 - y0, d), c, name: name);

    /// <summary>A cone standing on <paramref name="y0"/> with its point at <paramref name="y1"/>.</summary>
    private static MeshRenderer Taper(GameObject m, float y0, float y1, float d, Color c, string name = "Shoulder") =>
        Part(m, Shape.Cone, V(0, (y0 + y1) / 2, 0), V(d, y1 - y0, d), c, name: name);

    /// <summary>The front (-z) surface of a round body of diameter <paramref name="d"/>, <paramref name="x"/> to the side.</summary>
    private static float Front(float d, float x = 0) => -MathF.Sqrt(MathF.Max(0, d * d / 4 - x * x));

    private static float DecalZ(float face) => face - DecalDepth / 2 + DecalSink;

    /// <summary>A flat disc (or oval <paramref name="h"/> high) on the front at surface z <paramref name="face"/>.</summary>
    private static MeshRenderer Spot(GameObject m, float x, float y, float face, float d, Color c, float h = 0, string name = "Spot") =>
        Cyl(m, V(x, y, DecalZ(face)), V(d, DecalDepth, h > 0 ? h : d), c, AlongZ, name);

    /// <summary>A flat rectangle on the front, turned <paramref name="turn"/> degrees about z.</summary>
    private static MeshRenderer Patch(GameObject m, float x, float y, float face, float w, float h, Color c, float turn = 0, string name = "Patch") =>
        Box(m, V(x, y, DecalZ(face)), V(w, h, DecalDepth), c, turn == 0 ? null : Rot(0, 0, turn), name);

    /// <summary>A flat triangle on the front, its point turned <paramref name="turn"/> degrees about z from up.</summary>
    private static MeshRenderer Spike(GameObject m, float x, float y, float face, float w, float h, Color c, float turn = 0, string name = "Spike") =>
        Part(m, Shape.Cone, V(x, y, DecalZ(face)), V(w, h, DecalDepth), c, Rot(0, 0, turn), name);

    /// <summary>A five-pointed star <paramref name="d"/> across, made of five flat spikes.</summary>
    private static void Star(GameObject m, float x, float y, float face, float d, Color c, float turn = 0)
    {
        for (int k = 0; k < 5; k++)
        {
            var rot = Rot(0, 0, turn + k * 72);
            var dir = Vector3.Transform(Vector3.UnitY, rot);
            Part(m, Shape.Cone, V(x + dir.X * d / 4, y + dir.Y * d / 4, DecalZ(face)), V(d * 0.44f, d / 2, DecalDepth), c, rot, "Star");
        }
    }

    /// <summary>A band round the body: a cylinder a little wider than what it wraps.</summary>
    private static MeshRenderer Band(GameObject m, float y0, float y1, float d, Color c, string name = "Label") => Tube(m, y0, y1, d, c, name);

    /// <summary>The cap: a node named "Cap" at the top that the pop throws off, with one round part.</summary>
    private static GameObject CrownCap(GameObject m, float d, Color c, float h = 0.16f)
    {
        var cap = Node(m, CapName, V(0, Top - h / 2, 0));
        Cyl(cap, Vector3.Zero, V(d, h, d), c, name: "Crown");
        return cap;
    }

    /// <summary>
    /// A drinks can of diameter <paramref name="d"/>: the body in the skin's colour, a rounded metal
    /// shoulder and lid, and the ring-pull as its cap.
    /// </summary>
    private static void Can(GameObject m, BottleSkin s, float d, Color? top = null, Color? foot = null)
    {
        var lid = top ?? Silver;
        Tube(m, Floor, Floor + 0.1f, d * 0.86f, foot ?? lid, "Foot");
        Tube(m, Floor + 0.08f, 1.3f, d, s.body, "Can");
        Bulb(m, 1.12f, 1.46f, d, lid, "Shoulder");
        Tube(m, 1.4f, Top - 0.02f, d * 0.84f, lid, "Lid");
        var cap = Node(m, CapName, V(0, Top - 0.015f, 0.1f * d));
        Box(cap, Vector3.Zero, V(0.26f, 0.03f, 0.2f), s.cap, name: "Tab");
    }

    /// <summary>A champagne bottle of diameter <paramref name="d"/>: long sloping shoulders up to a neck ending at 1.28.</summary>
    private static void Champagne(GameObject m, BottleSkin s, float d, float glow = 0)
    {
        Tube(m, Floor, -0.05f, d, s.body).Glow(glow);
        Taper(m, -0.05f, 1.2f, d, s.body).Glow(glow);
        Tube(m, 0.45f, 1.28f, 0.38f, s.body, "Neck").Glow(glow);
    }

    /// <summary>The foil over a champagne cork, with its collar; the foil is the cap.</summary>
    private static GameObject Foil(GameObject m, Color foil, float glow = 0)
    {
        var cap = Node(m, CapName, V(0, 1.2f, 0));
        Cyl(cap, V(0, 0.04f, 0), V(0.42f, 0.4f, 0.42f), foil, name: "Foil").Glow(glow);
        Ball(cap, V(0, 0.24f, 0), V(0.4f, 0.12f, 0.4f), foil, name: "Cork").Glow(glow);
        Band(m, 0.92f, 1.0f, 0.44f, foil, "Collar").Glow(glow);
        return cap;
    }
}
