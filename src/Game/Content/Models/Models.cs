using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Content.Kit;

namespace FizzDash.Game.Content;

/// <summary>The kinds of drink container a character skin is drawn as.</summary>
public enum BottleKind { Glass, Can, Champagne }

/// <summary>One character skin: its name, container and the three colours that tell it apart.</summary>
public readonly record struct BottleSkin(string name, BottleKind kind, Color body, Color label, Color cap);

/// <summary>
/// Shared looks built from lit primitives: each call adds child objects with renderers (and no
/// colliders) under a parent, so templates, the menu and later screens draw the same things.
/// </summary>
public static partial class Models
{
    public static readonly Color Gold = Color.Hex("#F2C230");
    public static readonly Color GoldDark = Color.Hex("#C8961E");
    public static readonly Color Silver = Color.Hex("#D5D9E0");
    public static readonly Color Steel = Color.Hex("#B9C0C9");
    public static readonly Color SteelDark = Color.Hex("#7D8590");
    public static readonly Color Porcelain = Color.Hex("#F7F5EF");
    public static readonly Color Cream = Color.Hex("#EDE6D6");
    public static readonly Color Cobalt = Color.Hex("#2F5DA8");
    public static readonly Color GlassTint = new(0.74f, 0.89f, 1f, 0.42f);
    public static readonly Color Beech = Color.Hex("#C99A62");
    public static readonly Color Walnut = Color.Hex("#6B4328");

    /// <summary>A gold coin standing up to face the player, one unit across, centred on the parent.</summary>
    public static GameObject Coin(GameObject parent, float diameter = 1f, bool rim = false)
    {
        var disc = Cyl(parent, Vector3.Zero, new Vector3(diameter, 0.15f * diameter, diameter), Gold, AlongZ, "Disc").Glow(0.25f);
        if (rim) Ring(parent, Vector3.Zero, diameter * 0.8f, 0.08f, GoldDark, AlongZ, "Rim");
        return disc.gameObject;
    }

    /// <summary>A silver dome with a knob on a plate, about 1.9 across and 1.6 high, centred on the parent.</summary>
    public static void Cloche(GameObject parent)
    {
        // The dome is a whole sphere whose lower half hides inside a skirt of the same silver.
        Cyl(parent, V(0, -0.72f, 0), V(1.9f, 0.1f, 1.9f), Porcelain, name: "Plate");
        Cyl(parent, V(0, -0.34f, 0), V(1.52f, 0.68f, 1.52f), Silver, name: "Skirt").Glow(0.2f);
        Ring(parent, V(0, -0.64f, 0), 1.62f, 0.06f, SteelDark, name: "Rim");
        Ball(parent, Vector3.Zero, V(1.5f, 1.3f, 1.5f), Silver, name: "Dome").Glow(0.2f);
        Ball(parent, V(0, 0.7f, 0), V(0.32f, 0.3f, 0.32f), Silver, name: "Knob").Glow(0.2f);
    }

    /// <summary>
    /// The character for a skin: a bottle, can or champagne-style bottle filling local y -1.5..1.5
    /// within radius 0.6, standing on the parent's origin minus 1.5. Any index is taken modulo the table.
    /// </summary>
    public static void Bottle(GameObject parent, int skinIndex)
    {
        var skin = Skin(skinIndex);
        switch (skin.kind)
        {
            case BottleKind.Can:
                Cyl(parent, V(0, -0.12f, 0), V(1.16f, 2.76f, 1.16f), skin.body, name: "Can");
                Cyl(parent, V(0, -0.15f, 0), V(1.19f, 1.3f, 1.19f), skin.label, name: "Label");
                Cyl(parent, V(0, 1.38f, 0), V(1.0f, 0.24f, 1.0f), Silver, name: "Lid");
                Box(parent, V(0, 1.48f, 0.12f), V(0.3f, 0.04f, 0.22f), skin.cap, name: "Tab");
                break;
            case BottleKind.Champagne:
                Cyl(parent, V(0, -0.7f, 0), V(1.14f, 1.6f, 1.14f), skin.body, name: "Body");
                Part(parent, Shape.Cone, V(0, 0.6f, 0), V(1.14f, 1.0f, 1.14f), skin.body, name: "Shoulder");
                Cyl(parent, V(0, 0.95f, 0), V(0.36f, 0.9f, 0.36f), skin.body, name: "Neck");
                Cyl(parent, V(0, 1.22f, 0), V(0.42f, 0.56f, 0.42f), skin.cap, name: "Foil").Glow(0.15f);
                Cyl(parent, V(0, -0.75f, 0), V(1.18f, 0.6f, 1.18f), skin.label, name: "Label");
                break;
            default:
                Cyl(parent, V(0, -0.55f, 0), V(1.12f, 1.9f, 1.12f), skin.body, name: "Body");
                Ball(parent, V(0, 0.4f, 0), V(1.12f, 0.9f, 1.12f), skin.body, name: "Shoulder");
                Cyl(parent, V(0, 1.0f, 0), V(0.44f, 0.8f, 0.44f), skin.body, name: "Neck");
                Cyl(parent, V(0, 1.4f, 0), V(0.52f, 0.2f, 0.52f), skin.cap, name: "Cap");
                Cyl(parent, V(0, -0.55f, 0), V(1.18f, 0.8f, 1.18f), skin.label, name: "Label");
                break;
        }
    }

    public static int SkinCount => Skins.Length;

    public static BottleSkin Skin(int index) => Skins[((index % Skins.Length) + Skins.Length) % Skins.Length];

    private static BottleSkin G(string name, string body, string label, string cap) => new(name, BottleKind.Glass, Color.Hex(body), Color.Hex(label), Color.Hex(cap));
    private static BottleSkin C(string name, string body, string label, string cap) => new(name, BottleKind.Can, Color.Hex(body), Color.Hex(label), Color.Hex(cap));
    private static BottleSkin P(string name, string body, string label, string cap) => new(name, BottleKind.Champagne, Color.Hex(body), Color.Hex(label), Color.Hex(cap));

    // Glass bodies are darkish so the label reads against the table; cans carry their colour on the body.
    private static readonly BottleSkin[] Skins =
    {
        G("cola", "#3B1E12", "#D2232A", "#D2232A"),
        G("orange", "#E07B1A", "#FFFFFF", "#1F6FB5"),
        G("lemon", "#E9D94A", "#2E8B3A", "#F4F4F4"),
        G("lime", "#58B548", "#FFFFFF", "#2E7D32"),
        C("cherry", "#9E1B32", "#F5F0E6", "#C0C0C0"),
        G("grape", "#5B2A6E", "#F2D15C", "#F2D15C"),
        G("ginger", "#C9A45C", "#1E4D2B", "#C7A008"),
        G("tonic", "#CFE8E4", "#0D3B66", "#0D3B66"),
        G("root beer", "#4A2511", "#F2E3C6", "#8B0000"),
        C("cream soda", "#F3E5C8", "#C2185B", "#B0B0B0"),
        G("mint", "#3FB59A", "#FFFFFF", "#1B5E20"),
        C("blueberry", "#2C3E91", "#E8EAF6", "#9FA8DA"),
        G("peach", "#F6A57A", "#FFF3E0", "#E65100"),
        C("mango", "#F7A928", "#2E7D32", "#C0C0C0"),
        G("watermelon", "#2E7D32", "#F06277", "#F06277"),
        G("strawberry", "#D7263D", "#FFFFFF", "#2E7D32"),
        C("apple", "#7CB342", "#FFFFFF", "#C62828"),
        G("pear", "#C0CA33", "#5D4037", "#5D4037"),
        G("pineapple", "#F4C542", "#2E7D32", "#2E7D32"),
        C("coconut", "#F5F1E8", "#6D4C41", "#A1887F"),
        C("energy", "#1B1B1B", "#76FF03", "#76FF03"),
        G("iced tea", "#8D5524", "#F9E79F", "#F9E79F"),
        C("coffee", "#3E2723", "#D7CCC8", "#BCAAA4"),
        G("chocolate", "#4E342E", "#F8BBD0", "#F8BBD0"),
        G("vanilla", "#F3E9D2", "#6D4C41", "#6D4C41"),
        C("bubblegum", "#F48FB1", "#FFFFFF", "#4FC3F7"),
        G("blackcurrant", "#2A0F2E", "#BA68C8", "#BA68C8"),
        G("pomegranate", "#8E1B2C", "#F6D365", "#F6D365"),
        C("kiwi", "#8BC34A", "#4E342E", "#C0C0C0"),
        G("passion fruit", "#6A1B9A", "#FFCA28", "#FFCA28"),
        G("grapefruit", "#F28482", "#FFFFFF", "#F6BD60"),
        C("tangerine", "#FF8F00", "#FFFFFF", "#C0C0C0"),
        G("raspberry", "#C2185B", "#FFFFFF", "#880E4F"),
        G("plum", "#4A148C", "#E1BEE7", "#E1BEE7"),
        C("apricot", "#FFB74D", "#5D4037", "#C0C0C0"),
        G("lychee", "#F8E1E7", "#C2185B", "#C2185B"),
        P("elderflower", "#E8F5E9", "#FFFFFF", "#A5D6A7"),
        P("sparkling water", "#8FD3E8", "#FFFFFF", "#1565C0"),
        P("golden fizz", "#1B3D2F", "#F2C230", "#F2C230"),
        P("rose", "#E8A0A8", "#FFFFFF", "#F2C230"),
    };
}
