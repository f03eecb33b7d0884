using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Launch;

/// <summary>
/// The launch on screen: from the tap the camera eases back so the bottle's whole travel sits
/// between the pressure bar's ends; at the pop it kicks, and a stamp shows the multiplier the
/// shaking earned; as the bottle goes, foam wells up over the screen and clears again on the
/// countdown's first second, over the camera's flight to the run.
///
/// The camera only moves along its position while the bottle is shaken: the held-pointer rule
/// reads the direction of the camera's rays, which a move leaves as they were. Between the pop and
/// the countdown nothing reads the camera, and the kick is over before the countdown starts, so
/// the countdown flies from the same point every time. The countdown and the run own the camera
/// from then on.
/// </summary>
[ExecutionOrder(UpdateOrder.TextLayout)]
public sealed class LaunchView : Behaviour
{
    /// <summary>Where the camera stands while the bottle is shaken: back and up a little from the home view, same angle.</summary>
    public static readonly Vector3 ShakeCameraPosition = new(0, 3.55f, 171.5f);
    public const float FrameSeconds = 0.6f, KickSeconds = 0.4f;
    /// <summary>The foam rises over the screen from this point of the exit to its end.</summary>
    public const float WipeFrom = 2.0f, WipeGrow = 0.4f, WipeSpread = 0.45f;
    /// <summary>After the exit, the foam holds, then clears from the middle out.</summary>
    public const float ClearFrom = 0.1f, ClearShrink = 0.3f, ClearSpread = 0.35f;
    public const float StampFade = 0.35f;

    public GameobjectContainer? container;
    public Transform? view;
    public GameObject? stamp;
    public RectTransform? stampRect;
    public Image? stampBadge;
    public Text? stampText;
    public GameObject? wipe;
    public Bubble[] bubbles = Array.Empty<Bubble>();

    /// <summary>One bubble of the foam: its full diameter, its height on the screen (0 at the bottom, 1 at
    /// the top, which orders the rise) and its distance from the middle (0 to 1, which orders the clearing).</summary>
    public readonly record struct Bubble(RectTransform rect, Image image, float size, float height, float fromMiddle);

    private bool _popped;
    private float _after = -1;

    /// <summary>The foam covers the whole screen (for tests).</summary>
    public bool covered { get; private set; }

    protected override void LateUpdate()
    {
        var launch = container?.menuPlayer;
        if (launch == null) return;
        switch (launch.phase)
        {
            case MenuPlayerManager.Phase.Shaking:
                Frame(launch.time);
                break;
            case MenuPlayerManager.Phase.Popped:
                Popped(launch);
                break;
            case MenuPlayerManager.Phase.Launched when _popped:
                if (_after < 0) _after = 0; else _after += Time.deltaTime;
                Cleared(_after);
                break;
        }
    }

    private void Frame(float shaken)
    {
        if (view == null) return;
        float k = Math.Clamp(shaken / FrameSeconds, 0, 1);
        k = k * k * (3 - 2 * k);
        view.position = k >= 1 ? ShakeCameraPosition : Vector3.Lerp(Values.HomeCameraPosition, ShakeCameraPosition, k);
    }

    private void Popped(MenuPlayerManager launch)
    {
        float t = launch.timePassed;
        if (!_popped)
        {
            _popped = true;
            ShowStamp(launch.multiplier);
        }
        if (view != null)
        {
            // A kick back from the pop that shakes out; exactly still once it is over.
            if (t < KickSeconds && !Process.Get<GameOptions>().reducedMotion)
            {
                float k = 1 - t / KickSeconds;
                float s = t * 60f;
                view.position = ShakeCameraPosition + new Vector3(MathF.Sin(s) * 0.06f * k, MathF.Cos(s * 1.3f) * 0.05f * k, -0.25f * k * k);
            }
            else view.position = ShakeCameraPosition;
        }
        StampPunch(t);
        Rise(t - WipeFrom);
    }

    private void ShowStamp(float multiplier)
    {
        if (stamp == null) return;
        int i = MultiplierBadge.Index(multiplier);
        if (stampText != null) stampText.text = RunScreens.BadgeTexts[i];
        if (stampBadge != null) stampBadge.color = RunScreens.Badges(Process.Get<GameOptions>().colourBlind)[i];
        stamp.SetActive(true);
    }

    private void StampPunch(float t)
    {
        if (stampRect == null) return;
        float k = Math.Clamp(t / 0.25f, 0, 1);
        // Overshoots and settles, like a stamp pressed down.
        float s = k >= 1 ? 1 : 1.9f - 0.9f * k + 0.25f * MathF.Sin(k * MathF.PI);
        stampRect.localScale = new Vector2(s, s);
    }

    /// <summary>The foam wells up from the bottom: each bubble grows in its turn, the lowest first.</summary>
    private void Rise(float t)
    {
        if (wipe == null) return;
        if (t < 0) return;
        if (!wipe.activeSelf) wipe.SetActive(true);
        bool all = true;
        for (int i = 0; i < bubbles.Length; i++)
        {
            float k = Math.Clamp((t - bubbles[i].height * WipeSpread) / WipeGrow, 0, 1);
            k = 1 - (1 - k) * (1 - k);
            Size(i, k);
            all &= k >= 1;
        }
        covered = all;
    }

    private void Cleared(float t)
    {
        if (wipe != null && wipe.activeSelf)
        {
            bool any = false;
            for (int i = 0; i < bubbles.Length; i++)
            {
                float k = Math.Clamp((t - ClearFrom - bubbles[i].fromMiddle * ClearSpread) / ClearShrink, 0, 1);
                float s = 1 - k * k;
                Size(i, s);
                any |= s > 0;
            }
            covered = t < ClearFrom;
            if (!any) wipe.SetActive(false);
        }
        if (stamp != null && stamp.activeSelf)
        {
            float a = 1 - Math.Clamp((t - ClearFrom) / StampFade, 0, 1);
            stampRect!.localScale = new Vector2(0.6f + 0.4f * a, 0.6f + 0.4f * a);
            if (a <= 0) stamp.SetActive(false);
        }
    }

    private void Size(int i, float k)
    {
        var b = bubbles[i];
        float d = b.size * k;
        b.rect.sizeDelta = new Vector2(d, d);
        b.image.enabled = d > 1;
    }

    /// <summary>Builds the stamp and the foam over the home screen, under the countdown, and the behaviour that drives them.</summary>
    public static LaunchView Build(Scene scene, GameObject host, GameobjectContainer container, GameObject camera)
    {
        var canvas = UiBuilder.Canvas(scene, "Launch Canvas", 8);
        var screen = InputState.ReferenceResolution;

        // Foam: overlapping bubbles in staggered rows, a little larger than the gaps between them, so
        // that at full size no point of the screen shows through.
        var wipe = UiBuilder.Node(canvas, "Foam", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        wipe.GetComponent<RectTransform>()!.Stretch();
        const float Step = 330f;
        var bubbles = new List<Bubble>();
        var shades = new[] { Color.Hex("#FFFDF6"), Color.Hex("#FFF0D4"), Color.Hex("#F6E0BA"), Color.Hex("#FFFFFF") };
        var rng = new GameRandom(0x5EED);
        int rows = (int)MathF.Ceiling(screen.Y / (Step * 0.866f)) + 1;
        int cols = (int)MathF.Ceiling(screen.X / Step) + 1;
        float maxFromMiddle = new Vector2(screen.X, screen.Y).Length() / 2;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                float x = c * Step - (r & 1) * Step / 2;
                float y = screen.Y - r * Step * 0.866f;
                float d = Step * (1.25f + 0.3f * rng.Value());
                var go = UiBuilder.Node(wipe, "Bubble", Vector2.Zero, new Vector2(x, y), new Vector2(d, d));
                var image = go.AddComponent(new Image
                {
                    shape = ImageShape.Circle, color = shades[(r * 3 + c) % shades.Length], raycastTarget = false,
                    enabled = false,
                });
                bubbles.Add(new Bubble(go.GetComponent<RectTransform>()!, image, d,
                    Math.Clamp(1 - y / screen.Y + 0.08f * rng.Value(), 0, 1),
                    Math.Clamp(Vector2.Distance(new Vector2(x, y), screen / 2) / maxFromMiddle, 0, 1)));
            }
        wipe.SetActive(false);

        // The stamp: the multiplier in its badge's colour, under a caption, low on the screen where the
        // shaking's prompt was, clear of the bottle and of the countdown.
        var stamp = UiBuilder.Node(canvas, "Stamp", new Vector2(0.5f, 0), new Vector2(0, 1480), new Vector2(640, 340));
        UiBuilder.Label(stamp, "Caption", "COIN MULTIPLIER", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 80), 64, UiBuilder.Cream, outline: UiBuilder.Ink);
        var badge = UiBuilder.Panel(stamp, "Badge", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(540, 210), RunScreens.BadgeColors[0], ImageShape.Rounded, 105);
        badge.raycastTarget = false;
        badge.outline = UiBuilder.Ink;
        badge.outlineWidth = 10;
        var value = UiBuilder.Label(badge.gameObject, "Value", "×1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 210), 170, UiBuilder.Cream, outline: UiBuilder.Ink);
        stamp.SetActive(false);

        return host.AddComponent(new LaunchView
        {
            container = container, view = camera.transform, stamp = stamp, stampRect = stamp.GetComponent<RectTransform>(),
            stampBadge = badge, stampText = value, wipe = wipe, bubbles = bubbles.ToArray(),
        });
    }
}
