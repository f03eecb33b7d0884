using FizzDash.Game.Art;
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>
/// The things the character takes by touching them: coins and the four pickups. Each is one
/// object with a trigger on its own layer, and must sit directly under a template root, because a
/// restoring pool brings collected things back by switching the root's direct children on.
/// </summary>
internal static class Collectibles
{
    /// <summary>Coins float at the character's centre.</summary>
    public const float CoinY = Values.StandHeight;
    public const float CoinRadius = 0.6f;
    /// <summary>Pickups float over their base where a jump over the base passes.</summary>
    public const float PickupY = 3.2f;
    public const float PickupRadius = 0.9f;

    public static GameObject Coin(GameObject root, Vector3 at)
    {
        var coin = Node(root, "Coin", at);
        coin.layer = Values.LayerCoin;
        coin.AddComponent(new SphereCollider { radius = CoinRadius, isTrigger = true });
        Animate(coin, AnimationTrack.Spin(Vector3.UnitY, 180));
        Props.Coin(coin);
        return coin;
    }

    private static GameObject Pickup(GameObject root, string name, int layer, Vector3 at, params AnimationTrack[] tracks)
    {
        var p = Node(root, name, at);
        p.layer = layer;
        p.AddComponent(new SphereCollider { radius = PickupRadius, isTrigger = true });
        Animate(p, tracks);
        return p;
    }

    private static AnimationTrack Hover => AnimationTrack.Bob(Vector3.UnitY, 0.22f, 1.4f);

    /// <summary>A brown sack tied with gold, a coin on its front.</summary>
    public static GameObject CoinBag(GameObject root, Vector3 at)
    {
        var bag = Pickup(root, "CoinBag", Values.LayerCoinBag, at, Hover, AnimationTrack.Spin(Vector3.UnitY, 90));
        var sack = Color.Hex("#8B5A2B");
        Ball(bag, V(0, -0.2f, 0), V(1.35f, 1.3f, 1.25f), sack, name: "Sack").Glow(0.15f);
        Cyl(bag, V(0, 0.5f, 0), V(0.55f, 0.35f, 0.55f), sack, name: "Neck").Glow(0.15f);
        Part(bag, Shape.Cone, V(0, 0.8f, 0), V(0.85f, 0.4f, 0.85f), sack, Rot(180, 0, 0), "Tuft").Glow(0.15f);
        Ring(bag, V(0, 0.45f, 0), 0.66f, 0.14f, Props.Gold, name: "Tie").Glow(0.3f);
        var sign = Node(bag, "Sign", V(0, -0.2f, -0.64f));
        Props.Coin(sign, 0.7f, rim: true);
        return bag;
    }

    /// <summary>A pair of white wings that flap.</summary>
    public static GameObject Wings(GameObject root, Vector3 at)
    {
        var wings = Pickup(root, "Wings", Values.LayerFlyPickup, at, Hover);
        var white = Color.Hex("#FFFFFF");
        Ball(wings, Vector3.Zero, V(0.38f, 0.38f, 0.38f), Props.Gold, name: "Heart").Glow(0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            var wing = Node(wings, side < 0 ? "LeftWing" : "RightWing", V(side * 0.15f, 0, 0));
            Animate(wing, AnimationTrack.Swing(Vector3.UnitZ, -side * 22f, 0.45f));
            Ball(wing, V(side * 0.7f, 0.12f, 0), V(1.4f, 0.72f, 0.2f), white, Rot(0, 0, side * 20), "Wing").Glow(0.35f);
            Part(wing, Shape.Capsule, V(side * 0.95f, -0.3f, 0), V(0.3f, 1.1f, 0.12f), white, Rot(0, 0, side * 60), "Feather").Glow(0.35f);
            Part(wing, Shape.Capsule, V(side * 0.55f, -0.38f, 0), V(0.28f, 0.9f, 0.12f), white, Rot(0, 0, side * 35), "Feather").Glow(0.35f);
        }
        return wings;
    }

    /// <summary>The speed power-up: a blue shield with a lightning bolt on both faces.</summary>
    public static GameObject Shield(GameObject root, Vector3 at)
    {
        var shield = Pickup(root, "Shield", Values.LayerShieldPickup, at, Hover, AnimationTrack.Spin(Vector3.UnitY, 120));
        Ball(shield, Vector3.Zero, V(1.5f, 1.7f, 0.35f), Color.Hex("#1E88E5"), name: "Face").Glow(0.4f);
        Ring(shield, Vector3.Zero, 1.55f, 0.07f, Color.Hex("#BBDEFB"), AlongZ, "Edge").Glow(0.4f);
        var bolt = Color.Hex("#FFD600");
        for (int face = -1; face <= 1; face += 2)
        {
            float z = face * 0.2f;
            // A zig-zag: down-left, a step right, then a point down-left.
            Box(shield, V(0.02f, 0.36f, z), V(0.24f, 0.78f, 0.1f), bolt, Rot(0, 0, -25), "Bolt").Glow(0.7f);
            Box(shield, V(0.05f, 0.0f, z), V(0.5f, 0.16f, 0.1f), bolt, name: "Bolt").Glow(0.7f);
            Part(shield, Shape.Cone, V(0.12f, -0.36f, z), V(0.32f, 0.8f, 0.1f), bolt, Rot(0, 0, 155), "Bolt").Glow(0.7f);
        }
        return shield;
    }

    public static GameObject Cloche(GameObject root, Vector3 at)
    {
        var cloche = Pickup(root, "Cloche", Values.LayerCloche, at, Hover, AnimationTrack.Spin(Vector3.UnitY, 60));
        Props.Cloche(cloche);
        return cloche;
    }
}
