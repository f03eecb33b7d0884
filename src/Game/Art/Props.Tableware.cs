using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Art;

/// <summary>
/// The kitchen things the track is made of. Each returns its own node; where a thing is an
/// obstacle as it stands, <c>solid</c> gives it a box slightly smaller than its look (near misses
/// should feel fair) and never thinner than 0.6 along z, so a fast character cannot step through it
/// between two physics steps.
/// </summary>
public static partial class Props
{
    /// <summary>Least depth along z of any obstacle box.</summary>
    public const float MinDepth = 0.6f;

    /// <summary>A drinking glass standing on the node, <paramref name="height"/> tall.</summary>
    public static GameObject Glass(GameObject parent, Vector3 at, float height = 1.6f, float radius = 0.7f, bool detailed = false, bool solid = true)
    {
        var glass = Node(parent, "Glass", at);
        float d = radius * 2;
        Cyl(glass, V(0, height / 2, 0), V(d, height, d), GlassTint, name: "Wall").Glow(0.08f).Made(Surface.Glass);
        Ring(glass, V(0, height, 0), d, 0.05f, new Color(0.92f, 0.97f, 1f, 0.8f), name: "Rim").Made(Surface.Glass);
        if (detailed)
        {
            Cyl(glass, V(0, 0.07f, 0), V(d * 0.98f, 0.14f, d * 0.98f), new Color(0.85f, 0.94f, 1f, 0.7f), name: "Base");
            Cyl(glass, V(0, 0.14f + height * 0.2f, 0), V(d * 0.86f, height * 0.4f, d * 0.86f), new Color(0.5f, 0.75f, 0.97f, 0.55f), name: "Water");
        }
        if (solid) Solid(glass, V(0, height / 2, 0), V(d * 0.9f, height, MathF.Max(d * 0.9f, MinDepth)));
        return glass;
    }

    /// <summary>Height of a stack of <paramref name="count"/> plates.</summary>
    public static float StackHeight(int count) => count * 0.21f - 0.05f;

    /// <summary>A slightly untidy stack of white plates; the top one has a blue rim unless asked not to.</summary>
    public static GameObject Plates(GameObject parent, Vector3 at, int count, float diameter = 2.2f, bool solid = true, bool rim = true)
    {
        var stack = Node(parent, "Plates", at);
        for (int i = 0; i < count; i++)
        {
            // A few hundredths of sideways slip per plate is what makes a pile read as plates, not a drum.
            float jx = (i % 3 - 1) * 0.04f, jz = ((i + 1) % 2 - 0.5f) * 0.06f;
            Cyl(stack, V(jx, 0.08f + i * 0.21f, jz), V(diameter, 0.16f, diameter), i % 2 == 0 ? Porcelain : Cream, name: "Plate").Made(Surface.Glaze);
        }
        if (rim) Ring(stack, V(0, StackHeight(count) + 0.01f, 0), diameter * 0.82f, 0.04f, Cobalt, name: "Rim");
        if (solid)
        {
            float h = StackHeight(count);
            Solid(stack, V(0, h / 2, 0), V(diameter * 0.9f, h, diameter * 0.9f));
        }
        return stack;
    }

    /// <summary>Height of the pile of shards.</summary>
    public const float ShardsHeight = 0.9f;

    /// <summary>A pile of broken plate and cup: white porcelain with cobalt decoration.</summary>
    public static GameObject Shards(GameObject parent, Vector3 at, bool solid = true)
    {
        var pile = Node(parent, "Shards", at);
        Ball(pile, V(0, 0.16f, 0.05f), V(0.95f, 0.34f, 0.9f), Porcelain, name: "CupBase");
        Box(pile, V(-0.35f, 0.26f, 0.15f), V(0.9f, 0.12f, 0.6f), Porcelain, Rot(20, 30, 15), "Shard");
        Box(pile, V(0.45f, 0.22f, -0.3f), V(0.7f, 0.12f, 0.5f), Cobalt, Rot(-15, -40, 25), "Shard");
        Box(pile, V(0.15f, 0.5f, 0.35f), V(0.6f, 0.1f, 0.75f), Porcelain, Rot(35, 10, -20), "Shard");
        Part(pile, Shape.Cone, V(-0.55f, 0.38f, -0.4f), V(0.5f, 0.7f, 0.12f), Porcelain, Rot(10, 60, 30), "Splinter");
        Part(pile, Shape.Cone, V(0.6f, 0.42f, 0.45f), V(0.45f, 0.65f, 0.1f), Cobalt, Rot(-20, -30, -35), "Splinter");
        Box(pile, V(-0.1f, 0.1f, -0.6f), V(0.55f, 0.1f, 0.4f), Cream, Rot(5, 70, -10), "Shard");
        if (solid) Solid(pile, V(0, ShardsHeight / 2, 0), V(1.8f, ShardsHeight, 1.6f));
        return pile;
    }

    /// <summary>
    /// A meat tenderizer lying along +x from the node (the end of its grip) with its head centred at
    /// x = <paramref name="reach"/>: studded faces up and down, so it hits the table face first when
    /// the node turns about z.
    /// </summary>
    public static GameObject Tenderizer(GameObject parent, string name, Vector3 at, Quaternion rot, float reach, float head = 1.1f, bool solid = true)
    {
        var mallet = Node(parent, name, at, rot);
        float hx = head, hy = head * 0.9f, hz = head * 1.15f;
        float shaft = reach - hx / 2 - 0.9f;
        Cyl(mallet, V(0.45f, 0, 0), V(0.42f, 0.9f, 0.42f), Color.Hex("#2B2B2B"), AlongX, "Grip");
        Cyl(mallet, V(0.9f + shaft / 2, 0, 0), V(0.32f, shaft, 0.32f), Beech, AlongX, "Handle");
        Cyl(mallet, V(reach - hx / 2 - 0.08f, 0, 0), V(0.5f, 0.16f, 0.5f), SteelDark, AlongX, "Collar").Made(Surface.Metal);
        Box(mallet, V(reach, 0, 0), V(hx, hy, hz), Steel, name: "Head").Glow(0.05f).Made(Surface.Metal);
        Box(mallet, V(reach, hy / 2 + 0.03f, 0), V(hx * 0.9f, 0.06f, hz * 0.9f), SteelDark, name: "Studs");
        Box(mallet, V(reach, -hy / 2 - 0.03f, 0), V(hx * 0.9f, 0.06f, hz * 0.9f), SteelDark, name: "Studs");
        if (solid)
        {
            Solid(mallet, V(reach, 0, 0), V(hx, hy, MathF.Max(hz, MinDepth)));
            var shaftPart = Node(mallet, "Shaft", Vector3.Zero);
            Solid(shaftPart, V((reach - hx / 2) / 2, 0, 0), V(reach - hx / 2, 0.42f, MinDepth));
        }
        return mallet;
    }

    /// <summary>Tallest point of an upright fork of scale 1.</summary>
    public const float ForkHeight = 1.7f;

    /// <summary>A fork standing on the end of its handle, tines up, spread across x.</summary>
    public static GameObject Fork(GameObject parent, Vector3 at, Quaternion? rot = null, float scale = 1f, bool solid = true)
    {
        var fork = Node(parent, "Fork", at, rot, scale);
        Part(fork, Shape.Capsule, V(0, 0.55f, 0), V(0.26f, 1.1f, 0.12f), Steel, name: "Handle").Glow(0.05f).Made(Surface.Metal);
        Box(fork, V(0, 1.15f, 0), V(0.9f, 0.26f, 0.12f), Steel, name: "Neck").Glow(0.05f).Made(Surface.Metal);
        for (int t = -1; t <= 1; t++)
            Box(fork, V(t * 0.36f, 1.47f, 0), V(0.13f, 0.46f, 0.1f), Steel, name: "Tine").Glow(0.05f).Made(Surface.Metal);
        if (solid) Solid(fork, V(0, ForkHeight / 2, 0), V(0.9f, ForkHeight, MinDepth / scale));
        return fork;
    }

    /// <summary>A chef's knife lying along +x from the end of its handle, edge down, spine at y = 0.</summary>
    public static GameObject Knife(GameObject parent, string name, Vector3 at, Quaternion? rot = null, float blade = 3.2f, float width = 0.8f)
    {
        var knife = Node(parent, name, at, rot);
        Box(knife, V(0.8f, -0.2f, 0), V(1.6f, 0.4f, 0.28f), Color.Hex("#3A2416"), name: "Handle");
        Box(knife, V(1.7f, -0.25f, 0), V(0.2f, 0.5f, 0.32f), SteelDark, name: "Bolster").Made(Surface.Metal);
        Box(knife, V(1.8f + blade / 2, -width / 2, 0), V(blade, width, 0.08f), Silver, name: "Blade").Glow(0.12f).Made(Surface.Metal);
        // The point: a flat cone lying along x, its base on the end of the blade.
        Part(knife, Shape.Cone, V(1.8f + blade + 0.4f, -width * 0.62f, 0), V(width * 0.76f, 0.8f, 0.08f), Silver, Rot(0, 0, -90), "Point").Glow(0.12f).Made(Surface.Metal);
        return knife;
    }

    /// <summary>Height of the mini chopper.</summary>
    public const float ChopperHeight = 1.8f;

    /// <summary>An electric mini chopper: clear bowl with a spinning blade, white motor top with a red button.</summary>
    public static GameObject Chopper(GameObject parent, Vector3 at, bool solid = true)
    {
        var ch = Node(parent, "Chopper", at);
        Cyl(ch, V(0, 0.2f, 0), V(1.6f, 0.4f, 1.6f), Porcelain, name: "Base");
        Cyl(ch, V(0, 0.825f, 0), V(1.45f, 0.85f, 1.45f), GlassTint, name: "Bowl").Made(Surface.Glass);
        var blade = Box(ch, V(0, 0.62f, 0), V(1.1f, 0.06f, 0.22f), Silver, name: "Blade").Made(Surface.Metal);
        Animate(blade.gameObject, AnimationTrack.Spin(Vector3.UnitY, 540));
        Cyl(ch, V(0, 1.32f, 0), V(1.55f, 0.14f, 1.55f), Porcelain, name: "Lid");
        Cyl(ch, V(0, 1.57f, 0), V(1.0f, 0.36f, 1.0f), Color.Hex("#DADDE2"), name: "Motor");
        Cyl(ch, V(0, 1.76f, 0), V(0.36f, 0.08f, 0.36f), Color.Hex("#E53935"), name: "Button").Glow(0.3f);
        if (solid) Solid(ch, V(0, ChopperHeight / 2, 0), V(1.5f, ChopperHeight, 1.5f));
        return ch;
    }

    /// <summary>
    /// A turning cross of wooden spoons and spatulas on a post (the mill): hub at
    /// <paramref name="hub"/>, arms reaching <paramref name="arm"/> from it, turning about z.
    /// </summary>
    public static GameObject Mill(GameObject parent, Vector3 hub, float arm, float degreesPerSecond)
    {
        var mill = Node(parent, "Mill", hub);
        Post(mill, hub.Y);
        Cyl(mill, V(0, 0, -0.1f), V(0.8f, 0.5f, 0.8f), Walnut, AlongZ, "Hub");
        var rotor = Node(mill, "Rotor", Vector3.Zero);
        Animate(rotor, AnimationTrack.Spin(Vector3.UnitZ, degreesPerSecond));
        for (int i = 0; i < 4; i++)
        {
            var a = Node(rotor, "Arm", Vector3.Zero, Rot(0, 0, i * 90));
            float shaft = arm - 1.0f;
            Cyl(a, V(0, 0.3f + shaft / 2, 0), V(0.24f, shaft, 0.24f), Beech, name: "Handle");
            if (i % 2 == 0) Ball(a, V(0, arm - 0.5f, 0), V(0.8f, 1.05f, 0.28f), Beech, name: "Spoon");
            else Box(a, V(0, arm - 0.5f, 0), V(0.85f, 1.0f, 0.12f), Color.Hex("#E4572E"), name: "Spatula");
            Solid(a, V(0, (arm + 0.3f) / 2, 0), V(0.8f, arm - 0.3f, MinDepth));
        }
        return mill;
    }

    /// <summary>A pinwheel of four coloured vanes turning about z on a stick.</summary>
    public static GameObject Pinwheel(GameObject parent, Vector3 hub, float arm, float degreesPerSecond)
    {
        var wheel = Node(parent, "Pinwheel", hub);
        Post(wheel, hub.Y, 0.3f, Beech);
        Ball(wheel, V(0, 0, -0.3f), V(0.5f, 0.5f, 0.5f), Gold, name: "Pin").Glow(0.2f);
        var rotor = Node(wheel, "Rotor", Vector3.Zero);
        Animate(rotor, AnimationTrack.Spin(Vector3.UnitZ, degreesPerSecond));
        var colours = new[] { "#E53935", "#FDD835", "#43A047", "#1E88E5" };
        for (int i = 0; i < 4; i++)
        {
            var a = Node(rotor, "Vane", Vector3.Zero, Rot(0, 0, i * 90));
            // Each vane leans about its own length, which is what makes a cross read as a pinwheel.
            Part(a, Shape.Cone, V(0, arm / 2, -0.15f), V(1.3f, arm, 0.08f), Color.Hex(colours[i]), Rot(0, 35, 180), "Sail").Glow(0.1f);
            Solid(a, V(0, arm / 2 + 0.15f, -0.15f), V(1.0f, arm - 0.3f, MinDepth));
        }
        return wheel;
    }

    /// <summary>A wheel of six plates facing the player, turning about z on a post.</summary>
    public static GameObject PlateWheel(GameObject parent, Vector3 hub, float ring, float plate, float degreesPerSecond)
    {
        var wheel = Node(parent, "PlateWheel", hub);
        Post(wheel, hub.Y);
        var rotor = Node(wheel, "Rotor", Vector3.Zero);
        Animate(rotor, AnimationTrack.Spin(Vector3.UnitZ, degreesPerSecond));
        Cyl(rotor, V(0, 0, -0.15f), V(0.9f, 0.5f, 0.9f), Cobalt, AlongZ, "Hub");
        for (int i = 0; i < 3; i++)
        {
            var spoke = Node(rotor, "Spoke", Vector3.Zero, Rot(0, 0, i * 60));
            Box(spoke, V(0, 0, -0.05f), V(0.2f, ring * 2, 0.12f), Steel, name: "Rod").Made(Surface.Metal);
            Solid(spoke, Vector3.Zero, V(0.3f, ring * 2, MinDepth));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            var p = Node(rotor, "Plate", V(MathF.Sin(a) * ring, MathF.Cos(a) * ring, -0.2f));
            Cyl(p, Vector3.Zero, V(plate, 0.14f, plate), i % 2 == 0 ? Porcelain : Cream, AlongZ, "Dish").Made(Surface.Glaze);
            Ring(p, V(0, 0, -0.08f), plate * 0.78f, 0.05f, Cobalt, AlongZ, "Rim");
            Solid(p, Vector3.Zero, V(plate * 0.9f, plate * 0.9f, MinDepth));
        }
        return wheel;
    }

    /// <summary>A post from the table (at local y = -<paramref name="height"/>) up to a hub at the node.</summary>
    private static void Post(GameObject hub, float height, float thickness = 0.45f, Color? color = null)
    {
        var post = Node(hub, "Post", V(0, -height / 2, 0.1f));
        Cyl(post, Vector3.Zero, V(thickness, height, thickness), color ?? Walnut, name: "Pole");
        Solid(post, Vector3.Zero, V(thickness, height, MinDepth));
    }
}
