using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Art;

/// <summary>
/// Shared looks built from lit primitives: each call adds child objects with renderers (and no
/// colliders) under a parent, so templates, the menu and later screens draw the same things.
/// </summary>
public static partial class Props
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
        Cyl(parent, V(0, -0.72f, 0), V(1.9f, 0.1f, 1.9f), Porcelain, name: "Plate").Made(Surface.Glaze);
        Cyl(parent, V(0, -0.34f, 0), V(1.52f, 0.68f, 1.52f), Silver, name: "Skirt").Glow(0.2f).Made(Surface.Metal);
        Ring(parent, V(0, -0.64f, 0), 1.62f, 0.06f, SteelDark, name: "Rim");
        Ball(parent, Vector3.Zero, V(1.5f, 1.3f, 1.5f), Silver, name: "Dome").Glow(0.2f).Made(Surface.Metal);
        Ball(parent, V(0, 0.7f, 0), V(0.32f, 0.3f, 0.32f), Silver, name: "Knob").Glow(0.2f);
    }
}
