using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Rewards;

/// <summary>
/// The daily wheel view: eight coloured slots with their prizes on a turning wheel, pegs on its rim
/// that tick past a pointer at the top, the skin on offer, a SPIN button and the way home.
/// </summary>
public sealed class WheelScreens
{
    public GameObject wheelUI = null!;
    public RectTransform wheel = null!;
    public Button spinButton = null!, homeButton = null!;
    public Text coinsText = null!;
    public GameObject pointer = null!;
    public readonly List<GameObject> pegs = new();
    /// <summary>The skin slot's prize on offer, above the wheel (the reward screens' wheel panel).</summary>
    public GameObject prizeCard = null!;
    /// <summary>
    /// The skin slot's face for each skin on offer, by skin. The starter skin is owned from the
    /// first start, so it is never on offer and has no face.
    /// </summary>
    [EmptySlots(0)]
    public GameObject[] wheelRewards = new GameObject[ProfileKeys.SkinCount];
    /// <summary>The prize card's display of each skin on offer, for skin k + 1 (the prize skin's entry shows the coins instead).</summary>
    public GameObject[] wheelIcons = new GameObject[ProfileKeys.SkinCount - 1];

    public const float Diameter = 880, PegRadius = 452, WheelY = 1080;

    /// <summary>Slot colours by slot number: neighbours always contrast, the skin slot is the only pink.</summary>
    public static readonly Color[] SlotColors =
    {
        Color.Hex("#E8553D"), Color.Hex("#FFC93C"), Color.Hex("#3CC48C"), Color.Hex("#3D7BFD"),
        Color.Hex("#FF8C42"), Color.Hex("#9B5DE5"), Color.Hex("#22B8CF"), Color.Hex("#F15BB5"),
    };

    private static readonly bool[] DarkSlot = { true, false, false, true, false, true, false, true };
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Left = new(0, 0.5f);
    private static readonly Color Backdrop = Color.Hex("#23244A");
    private static readonly Color Rim = Color.Hex("#3B2416");

    public static WheelScreens Build(Scene scene, SpinWheel spinWheel, ISkinCatalog skins, Action closeWheelHome, int[] prizes)
    {
        var s = new WheelScreens();
        var canvas = UiBuilder.Canvas(scene, "Wheel Canvas", 7);
        var root = UiBuilder.Full(canvas, "WheelUI", Backdrop);
        s.wheelUI = root;

        // Top bar: the purse, the way home before a spin, the title.
        var coinPlate = UiBuilder.Panel(root, "WheelCoinPlate", TopLeft, new Vector2(230, 110), new Vector2(380, 110), UiBuilder.Dim, ImageShape.Rounded, 55);
        coinPlate.raycastTarget = false;
        UiBuilder.Icon(coinPlate.gameObject, "CoinIcon", "coin", Left, new Vector2(58, 0), 90);
        s.coinsText = UiBuilder.Label(coinPlate.gameObject, "Coins", "0", Left, new Vector2(225, 0), new Vector2(230, 100), 64, UiBuilder.Gold, TextAlign.Left);
        s.homeButton = UiBuilder.Button(root, "WheelHome", TopRight, new Vector2(-110, 110), new Vector2(140, 140), UiBuilder.Dim, null, closeWheelHome, "home");
        var title = UiBuilder.Label(root, "WheelTitle", "DAILY WHEEL", Top, new Vector2(0, 270), new Vector2(1000, 130), 112, UiBuilder.Gold);
        title.outline = UiBuilder.Ink;

        BuildPrizeCard(s, root, skins);
        BuildWheel(s, root, skins, prizes);

        s.spinButton = UiBuilder.Button(root, "SpinButton", Top, new Vector2(0, 1710), new Vector2(560, 170), UiBuilder.Tomato, "SPIN!", spinWheel.spin, "play", 84);
        FocusPanel.On(root, s.homeButton, s.spinButton);
        s.spinButton.gameObject.AddComponent(new UiPulse { amount = 0.04f, period = 1.4f });

        root.SetActive(false);
        return ViewParts.RequireAll(s);
    }

    /// <summary>What the skin slot holds today: a skin not owned yet (its model and name), or 500 coins.</summary>
    private static void BuildPrizeCard(WheelScreens s, GameObject root, ISkinCatalog skins)
    {
        var card = UiBuilder.Panel(root, "WheelPrize", Top, new Vector2(0, 460), new Vector2(760, 140), UiBuilder.Dim, ImageShape.Rounded, 70);
        card.raycastTarget = false;
        var go = card.gameObject;
        var badge = UiBuilder.Panel(go, "Badge", Left, new Vector2(80, 0), new Vector2(120, 120), SlotColors[SpinWheel.SkinSlot], ImageShape.Circle);
        badge.raycastTarget = false;
        UiBuilder.Label(go, "Caption", "TODAY'S PRIZE", Left, new Vector2(445, -32), new Vector2(550, 50), 36, UiBuilder.Cream, TextAlign.Left);
        for (int skin = 1; skin < ProfileKeys.SkinCount; skin++)
        {
            var d = UiBuilder.Node(go, "WheelIcon_" + ProfileKeys.Skins[skin], Middle, Vector2.Zero, new Vector2(760, 140));
            if (skin == FridgeManager.PrizeSkin)
            {
                // The coins that stand in when every skin is owned.
                UiBuilder.Icon(d, "Coin", "coin", Left, new Vector2(80, 0), 96);
                UiBuilder.Label(d, "Name", NumberText.Int(RewardManager.CoinPrize) + " COINS", Left, new Vector2(445, 22), new Vector2(550, 70), 54, UiBuilder.Gold, TextAlign.Left);
            }
            else
            {
                UiBuilder.Icon(d, "Gift", "gift", Left, new Vector2(80, 0), 84);
                UiBuilder.Node(d, "Model", Left, new Vector2(80, 0), new Vector2(90, 120)).AddComponent(new ModelView { model = skins.Menu(skin), raycastTarget = false });
                UiBuilder.Label(d, "Name", ProfileKeys.SkinDisplayName(skin), Left, new Vector2(445, 22), new Vector2(550, 70), 50, UiBuilder.Gold, TextAlign.Left);
            }
            d.SetActive(false);
            s.wheelIcons[skin - 1] = d;
        }
        s.prizeCard = go;
        go.SetActive(false);
    }

    private static void BuildWheel(WheelScreens s, GameObject root, ISkinCatalog skins, int[] prizes)
    {
        var centre = new Vector2(0, WheelY);
        var glow = UiBuilder.Panel(root, "WheelGlow", Top, centre, new Vector2(1040, 1040), new Color(1f, 0.85f, 0.35f, 0.14f), ImageShape.Circle);
        glow.raycastTarget = false;
        glow.gameObject.AddComponent(new UiPulse { amount = 0.03f, period = 2.4f });
        var rim = UiBuilder.Panel(root, "WheelRim", Top, centre, new Vector2(Diameter + 70, Diameter + 70), Rim, ImageShape.Circle);
        rim.outline = UiBuilder.Gold;
        rim.outlineWidth = 12;
        rim.raycastTarget = false;

        var wheelGo = UiBuilder.Node(root, "Wheel", Top, centre, new Vector2(Diameter, Diameter));
        s.wheel = wheelGo.GetComponent<RectTransform>()!;
        int slots = prizes.Length;
        float step = 360f / slots;
        for (int k = 0; k < slots; k++)
        {
            // Slot k sits under the pointer when the wheel is turned k steps clockwise, so it is drawn
            // k steps anticlockwise of twelve o'clock: a wedge of one step centred there.
            var wedge = UiBuilder.Node(wheelGo, "Slot" + k, Middle, Vector2.Zero, new Vector2(Diameter, Diameter));
            wedge.GetComponent<RectTransform>()!.rotation = -k * step - step / 2;
            wedge.AddComponent(new Image { color = SlotColors[k % SlotColors.Length], shape = ImageShape.Circle, fillMethod = FillMethod.Radial, fillAmount = 1f / slots, raycastTarget = false });

            var face = UiBuilder.Node(wheelGo, "SlotFace" + k, Middle, Vector2.Zero, new Vector2(Diameter, Diameter));
            face.GetComponent<RectTransform>()!.rotation = -k * step;
            if (k == SpinWheel.SkinSlot) SkinSlotFace(s, face, skins);
            else CoinFace(face, prizes[k], DarkSlot[k % DarkSlot.Length] ? UiBuilder.Cream : UiBuilder.Ink);
        }

        // Pegs on the rim between the slots; each passing the pointer ticks.
        for (int k = 0; k < slots; k++)
        {
            float a = (-k * step - step / 2) * MathF.PI / 180f;
            var at = new Vector2(Diameter / 2 + PegRadius * MathF.Sin(a), Diameter / 2 - PegRadius * MathF.Cos(a));
            var peg = UiBuilder.Panel(wheelGo, "Peg" + k, TopLeft, at, new Vector2(34, 34), UiBuilder.Cream, ImageShape.Circle);
            peg.outline = UiBuilder.Ink;
            peg.outlineWidth = 5;
            peg.raycastTarget = false;
            peg.gameObject.AddComponent(new CircleCollider2D { radius = 17 });
            peg.gameObject.AddComponent<WheelColliders>();
            s.pegs.Add(peg.gameObject);
        }

        var hub = UiBuilder.Panel(wheelGo, "Hub", Middle, Vector2.Zero, new Vector2(190, 190), UiBuilder.Card, ImageShape.Circle);
        hub.outline = UiBuilder.Gold;
        hub.outlineWidth = 12;
        hub.raycastTarget = false;
        UiBuilder.Icon(hub.gameObject, "Star", "star", Middle, Vector2.Zero, 110);

        // The pointer over the top of the rim, its tip reaching down among the pegs.
        var pointer = UiBuilder.Node(root, "WheelPointer", Top, new Vector2(0, WheelY - Diameter / 2 - 40), new Vector2(150, 150));
        var arrow = UiBuilder.Icon(pointer, "Arrow", "arrowUp", Middle, Vector2.Zero, 150, UiBuilder.Gold);
        arrow.GetComponent<RectTransform>()!.rotation = 180;
        // Wide enough that a peg at the wheel's quickest cannot pass it between two physics steps.
        pointer.AddComponent(new BoxCollider2D { size = new Vector2(80, 60), offset = new Vector2(0, 50) });
        pointer.AddComponent<Rigidbody2D>();
        pointer.AddComponent(new WheelColliders { pointer = true });
        s.pointer = pointer;
    }

    /// <summary>The skin slot's face: the skin on offer (one display per skin), or the coins when every skin is owned.</summary>
    private static void SkinSlotFace(WheelScreens s, GameObject face, ISkinCatalog skins)
    {
        for (int skin = 1; skin < ProfileKeys.SkinCount; skin++)
        {
            var d = UiBuilder.Node(face, "WheelReward_" + ProfileKeys.Skins[skin], Middle, Vector2.Zero, new Vector2(Diameter, Diameter));
            if (skin == FridgeManager.PrizeSkin) CoinFace(d, RewardManager.CoinPrize, UiBuilder.Cream);
            else
            {
                UiBuilder.Label(d, "Caption", "SKIN", Top, new Vector2(0, 105), new Vector2(260, 90), 72, UiBuilder.Cream, outline: Color.clear);
                UiBuilder.Icon(d, "Gift", "gift", Top, new Vector2(0, 205), 96);
                UiBuilder.Node(d, "Model", Top, new Vector2(0, 205), new Vector2(90, 130)).AddComponent(new ModelView { model = skins.Menu(skin), raycastTarget = false });
            }
            d.SetActive(false);
            s.wheelRewards[skin] = d;
        }
    }

    /// <summary>A slot's coins, read outward from the hub: the amount near the rim, a coin under it.</summary>
    private static void CoinFace(GameObject face, int coins, Color ink)
    {
        UiBuilder.Label(face, "Prize", NumberText.Int(coins), Top, new Vector2(0, 105), new Vector2(260, 90), coins >= 1000 ? 68 : 80, ink, outline: Color.clear);
        UiBuilder.Icon(face, "Coin", "coin", Top, new Vector2(0, 200), 78);
    }
}
