using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Fridge;

/// <summary>
/// The two objects of each skin: the bottle standing on the home screen and the run's character.
/// Templates are built on first use and kept for the process.
/// </summary>
public sealed class SkinTemplates : ISkinCatalog
{

    private readonly GameObject?[] _menu = new GameObject?[ProfileKeys.SkinCount];
    private readonly GameObject?[] _player = new GameObject?[ProfileKeys.SkinCount];

    /// <summary>The template's name: the skin key with a capital, so that copies are named like "Razzo(Clone)".</summary>
    public static string TemplateName(int skin)
    {
        var key = ProfileKeys.Skins[skin];
        return char.ToUpperInvariant(key[0]) + key[1..];
    }

    /// <summary>The home bottle's layer chooses its pop sound: 15 glass, 16 can, 17 champagne, 18 the special bottles.</summary>
    public static int MenuLayer(int skin) => Props.Skin(skin).kind switch
    {
        BottleKind.Can => Values.LayerMenuCan,
        BottleKind.Champagne => Values.LayerMenuChampagne,
        BottleKind.Special => Values.LayerMenuSpecial,
        _ => Values.LayerMenuGlass,
    };

    public GameObject Menu(int skin) => _menu[skin] ??= BuildMenu(skin);
    public GameObject Player(int skin) => _player[skin] ??= BuildPlayer(skin);

    private static GameObject BuildMenu(int skin)
    {
        // The root rests turned a quarter about z with the model turned back inside it, so that the
        // launch's tip to a quarter turn about x lays the bottle on its side across the camera's view.
        var root = Root(TemplateName(skin), V(0, Values.MenuRestY, Values.BottleHomeZ));
        root.transform.localRotation = Rot(0, 0, 90);
        root.tag = GameobjectContainer.MenuPlayerTag;
        root.layer = MenuLayer(skin);
        // The tap target, along the root's x: upright in the world while the bottle rests.
        float d = Values.CharacterRadius * 2 * Values.MenuScale;
        root.AddComponent(new BoxCollider { size = new Vector3(Values.CharacterHeight * Values.MenuScale, d, d) });
        var model = Node(root, "Model", Vector3.Zero, Rot(0, 0, -90), Values.MenuScale);
        Props.Bottle(model, skin);
        // A gentle idle wobble, stopped at the tap.
        var idle = model.AddComponent(new Animator { tracks = new[] { AnimationTrack.Swing(Vector3.UnitZ, 5, 1.6f), AnimationTrack.Swing(Vector3.UnitX, 3, 2.3f, 0.25f) } });

        // The cap flies off at the pop (the fire extinguisher and the rocket have none).
        Animator? tappo = null;
        var cap = FindPart(model, Props.CapName);
        if (cap != null)
        {
            tappo = cap.AddComponent(new Animator
            {
                tracks = new[] { AnimationTrack.Throw(new Vector3(1.2f, 9f, 0.6f), 14f), AnimationTrack.Spin(new Vector3(1, 0, 0.4f), 720) },
            });
            tappo.enabled = false;
        }

        // Foam sprays from the neck.
        var foam = Node(model, "Foam", V(0, 1.5f, 0));
        var foamRenderer = foam.AddComponent<ParticleRenderer>();
        foam.AddComponent(new ParticleEffect
        {
            maxParticles = 360, rate = 280, lifetime = 1.3f, speed = 3.4f, spread = 0.55f, size = 0.42f, direction = new Vector3(0, 1.6f, 0),
            gravity = new Vector3(0, -6f, 0), color = new Color(1f, 0.98f, 0.92f, 0.9f), playOnAwake = true,
            localSpace = false, particleRenderer = foamRenderer,
        });
        foam.SetActive(false);

        root.AddComponent(new MenuPlayerManager { animator = idle, tappo = tappo, schiuma = foam });
        LaunchLook.Build(root);
        return root;
    }

    private static GameObject? FindPart(GameObject parent, string name)
    {
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.name == name) return t.GetChild(i).gameObject;
        return null;
    }

    private static GameObject BuildPlayer(int skin)
    {
        var player = Root(TemplateName(skin) + "Player", V(0, Values.StandHeight, Values.StartZ));
        player.tag = GameobjectContainer.PlayerTag;
        player.layer = Values.LayerPlayer;
        player.AddComponent<Rigidbody>();
        player.AddComponent(new CapsuleCollider { radius = Values.CharacterRadius, height = Values.CharacterHeight });
        var model = Node(player, "Model", Vector3.Zero);
        Props.Bottle(model, skin);
        var idle = model.AddComponent(new Animator { tracks = new[] { AnimationTrack.Swing(Vector3.UnitZ, 4, 0.6f) } });
        idle.enabled = false;

        var shieldObject = Node(player, "Shield", Vector3.Zero);
        var shieldRenderer = shieldObject.AddComponent<ParticleRenderer>();
        var shield = shieldObject.AddComponent(new ParticleEffect
        {
            maxParticles = 60, rate = 45, lifetime = 0.7f, speed = 1.6f, spread = 1f, size = 0.35f,
            color = new Color(0.45f, 0.8f, 1f, 0.75f), particleRenderer = shieldRenderer,
        });
        var bubble = Node(shieldObject, "Bubble", Vector3.Zero);
        bubble.AddComponent(new MeshRenderer { shape = Shape.Sphere, size = new Vector3(2.6f, 3.6f, 2.6f), color = new Color(0.4f, 0.75f, 1f, 0.35f), emission = new Color(0.15f, 0.35f, 0.55f) });
        bubble.SetActive(false);

        // The far end of the kitchen, carried ahead of the character and kept centred.
        var backdrop = Node(player, "Wall", new Vector3(0, Values.WallHeight - Values.StandHeight, 420));
        backdrop.AddComponent(new MeshRenderer { size = new Vector3(200, 120, 2), color = Values.FarWallColor, unlit = true });

        var pm = player.AddComponent(new PlayerManager { maxSwipeTime = Values.MaxSwipeTime, enabled = false });
        pm.animator = idle;
        pm.shield = shield;
        pm.particleRenderer = shieldRenderer;
        pm.wall = backdrop;
        pm.coinLayer = LayerMask.Of(Values.LayerCoin);
        pm.obstacleLayer = LayerMask.Of(Values.LayerObstacle);
        pm.shieldLayer = LayerMask.Of(Values.LayerShieldPickup);
        pm.coinsLayer = LayerMask.Of(Values.LayerCoinBag);
        pm.flyLayer = LayerMask.Of(Values.LayerFlyPickup);
        pm.clocheLayer = LayerMask.Of(Values.LayerCloche);
        pm.groundLayer = LayerMask.Of(Values.LayerGroundTrigger);
        CharacterLook.Build(player, model, bubble);
        return player;
    }
}
