using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>
/// What the run shows when something happens, read from the controllers and never written back: the
/// coin icon bumps and the bottle throws sparks, a coin bag floats its "+N", a power-up shows a
/// banner and a ring that empties over its duration, a crash flashes and shakes the view before the
/// panel settles, the game-over score counts up and says when it is a new best, and the view widens
/// a little at high speed.
/// </summary>
[ExecutionOrder(UpdateOrder.TextLayout)]
public sealed class RunFeedback : Behaviour
{
    public GameManager? gameManager;
    public RunScreens? screens;
    /// <summary>The HUD's coin icon, which bumps at every pickup (the plate stays put beside the score).</summary>
    public RectTransform? coinIcon;
    public Text? bagGain;
    public GameObject? ring;
    public Image? ringFill, ringIcon;
    public Text? banner;
    public Image? flash;
    /// <summary>Shows the game-over score while it counts; the panel's own label stays the record.</summary>
    public Text? scoreCount;
    public GameObject? newBest;
    public Camera? view;

    public const float BumpSeconds = 0.25f, GainSeconds = 1.2f, BannerSeconds = 1.4f;
    public const float FlashSeconds = 0.45f, ShakeSeconds = 0.35f, CountSeconds = 1.1f;
    public const float BaseFieldOfView = 60f, SpeedFieldOfView = 6f;
    /// <summary>A single coin is worth at most 10; a gain this large is the coin bag.</summary>
    public const float BagGain = 50;

    private int _coinsVersion = -1;
    private float _bump, _gain, _banner, _ringLeft, _ringLength, _flash, _count = -1;
    private float _lastCoins;
    private bool _wasShielded, _wasFlying, _wasOver;
    private int _scoreVersion = -1, _target, _best;
    private Vector3 _shakeBase;

    private PlayerManager? player => gameManager?.playerScript;
    private GameOptions? _options;
    private GameOptions options => _options ??= Process.Get<GameOptions>();

    protected override void LateUpdate()
    {
        var gm = gameManager;
        var pm = player;
        if (gm == null || pm == null || screens == null) return;
        float dt = Time.deltaTime, real = Time.unscaledDeltaTime;

        CoinBump(pm, dt);
        PowerUps(pm, dt);
        Crash(gm, real);
        CountUp(gm, real);
        // Reduced motion: the view keeps its width at any speed.
        if (view != null && gm.inGame && !gm.isGameOver)
            view.fieldOfView = options.reducedMotion ? BaseFieldOfView
                : BaseFieldOfView + SpeedFieldOfView * Math.Clamp((pm.movementSpeed - 30f) / 20f, 0, 1);
    }

    private void CoinBump(PlayerManager pm, float dt)
    {
        var coins = screens!.coinsText;
        if (coins.version != _coinsVersion)
        {
            if (_coinsVersion >= 0) _bump = BumpSeconds;
            _coinsVersion = coins.version;
            float gained = pm.coins - _lastCoins;
            bool bag = gained >= BagGain;
            // Sparks from the bottle: a few per coin, a burst for the bag.
            if (gained > 0) pm.GetComponent<CharacterLook>()?.sparkle?.Emit(bag ? CharacterLook.BagSparks : CharacterLook.CoinSparks);
            if (bag && bagGain != null)
            {
                bagGain.SetNumber((long)gained, "+");
                bagGain.gameObject.SetActive(true);
                _gain = GainSeconds;
            }
        }
        _lastCoins = pm.coins;
        if (coinIcon != null)
        {
            float s = 1f + 0.3f * (_bump / BumpSeconds);
            coinIcon.localScale = new Vector2(s, s);
        }
        _bump = MathF.Max(0, _bump - dt);
        if (bagGain != null && bagGain.gameObject.activeSelf)
        {
            _gain -= dt;
            float t = 1f - _gain / GainSeconds;
            bagGain.GetComponent<RectTransform>()!.anchoredPosition.Y = 400 - 80 * t;
            bagGain.color = bagGain.color.WithAlpha(Math.Clamp(_gain / (GainSeconds * 0.4f), 0, 1));
            if (_gain <= 0) bagGain.gameObject.SetActive(false);
        }
    }

    private void PowerUps(PlayerManager pm, float dt)
    {
        bool speed = pm.isShielded && pm.shield != null && pm.shield.isPlaying;
        if (speed && !_wasShielded) Announce("SPEED + SHIELD!", "shield", pm.lvlInv);
        if (pm.isFlying && !_wasFlying) Announce("WINGS!", "wings", pm.lvlWings);
        _wasShielded = speed;
        _wasFlying = pm.isFlying;

        if (banner != null && banner.gameObject.activeSelf)
        {
            _banner -= dt;
            float t = 1f - _banner / BannerSeconds;
            float s = t < 0.15f ? 0.6f + 0.4f * (t / 0.15f) : 1f;
            banner.GetComponent<RectTransform>()!.localScale = new Vector2(s, s);
            banner.color = banner.color.WithAlpha(Math.Clamp(_banner / 0.35f, 0, 1));
            if (_banner <= 0) banner.gameObject.SetActive(false);
        }
        if (ring != null && ring.activeSelf)
        {
            _ringLeft -= dt;
            if (ringFill != null) ringFill.fillAmount = Math.Clamp(_ringLeft / _ringLength, 0, 1);
            if (_ringLeft <= 0 || (!speed && !pm.isFlying)) ring.SetActive(false);
        }
    }

    private void Announce(string text, string icon, float seconds)
    {
        if (banner != null)
        {
            banner.text = text;
            banner.gameObject.SetActive(true);
            _banner = BannerSeconds;
        }
        if (ring != null && seconds > 0)
        {
            ring.SetActive(true);
            if (ringIcon != null) ringIcon.sprite = icon;
            _ringLeft = _ringLength = seconds;
        }
    }

    private void Crash(GameManager gm, float real)
    {
        if (gm.isGameOver && !_wasOver)
        {
            // Reduced motion: no flash and no shake, the panel simply comes.
            _flash = options.reducedMotion ? 0 : FlashSeconds;
            if (flash != null && _flash > 0) flash.gameObject.SetActive(true);
            if (view != null) _shakeBase = view.transform.position;
            _best = Process.settings.GetInt(ProfileKeys.Score);
        }
        _wasOver = gm.isGameOver;
        if (_flash <= 0) return;
        _flash -= real;
        float t = Math.Clamp(_flash / FlashSeconds, 0, 1);
        if (flash != null)
        {
            flash.color = flash.color.WithAlpha(0.75f * t * t);
            if (_flash <= 0) flash.gameObject.SetActive(false);
        }
        if (view != null)
        {
            // The run is frozen under the panel, so the camera holds still and the shake can be undone exactly.
            float left = _flash - (FlashSeconds - ShakeSeconds);
            float k = Math.Clamp(left / ShakeSeconds, 0, 1);
            float phase = (FlashSeconds - _flash) * 55f;
            view.transform.position = _shakeBase + new Vector3(MathF.Sin(phase) * 0.35f * k, MathF.Cos(phase * 1.3f) * 0.25f * k, 0);
        }
    }

    private void CountUp(GameManager gm, float real)
    {
        var shown = screens!.gameOverScore;
        if (scoreCount == null) return;
        if (shown.version != _scoreVersion)
        {
            _scoreVersion = shown.version;
            _target = int.TryParse(shown.chars, out var v) ? v : 0;
            _count = 0;
            if (newBest != null) newBest.SetActive(false);
        }
        if (_count < 0) return;
        if (!shown.gameObject.activeInHierarchy) return;
        _count += real;
        float t = Math.Clamp(_count / CountSeconds, 0, 1);
        // Eased out: quick at first, settling on the exact score.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        scoreCount.SetNumber((long)MathF.Round(_target * eased));
        if (t >= 1)
        {
            _count = -1;
            if (newBest != null && _target > _best && _target > 0) newBest.SetActive(true);
        }
    }

    /// <summary>Adds the feedback's own graphics to the run's screens and the behaviour that drives them.</summary>
    public static RunFeedback Build(Scene scene, GameObject host, RunScreens s, GameManager gm, Camera camera)
    {
        var hud = s.hud;
        var gain = UiBuilder.Label(hud, "BagGain", "+0", new Vector2(0, 0), new Vector2(230, 400), new Vector2(380, 100), 80, UiBuilder.Gold);
        gain.outline = UiBuilder.Ink;
        gain.gameObject.SetActive(false);

        var ring = UiBuilder.Node(hud, "PowerUpRing", new Vector2(1, 0), new Vector2(-110, 290), new Vector2(130, 130));
        ring.AddComponent(new Image { shape = ImageShape.Circle, color = UiBuilder.Dim, raycastTarget = false });
        var fill = UiBuilder.Node(ring, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(118, 118))
            .AddComponent(new Image { shape = ImageShape.Circle, color = UiBuilder.Gold.WithAlpha(0.9f), fillMethod = FillMethod.Radial, raycastTarget = false });
        UiBuilder.Node(ring, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92))
            .AddComponent(new Image { shape = ImageShape.Circle, color = new Color(0.16f, 0.1f, 0.06f, 0.9f), raycastTarget = false });
        var icon = UiBuilder.Icon(ring, "Icon", "shield", new Vector2(0.5f, 0.5f), Vector2.Zero, 70);
        ring.SetActive(false);

        var banner = UiBuilder.Label(hud, "PowerUpBanner", "", new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(1000, 150), 100, UiBuilder.Gold);
        banner.outline = UiBuilder.Ink;
        banner.gameObject.SetActive(false);

        // Over the run, under the game-over panel.
        var impact = UiBuilder.Canvas(scene, "Impact Canvas", 9);
        var flash = UiBuilder.Full(impact, "Flash", Color.white.WithAlpha(0));
        var flashImage = flash.GetComponent<Image>()!;
        flashImage.raycastTarget = false;
        flash.SetActive(false);

        var card = s.gameOverScore.transform.parent!.gameObject;
        var scoreRect = s.gameOverScore.GetComponent<RectTransform>()!;
        var count = UiBuilder.Label(card, "ScoreCount", "0", new Vector2(0.5f, 0), scoreRect.anchoredPosition, scoreRect.sizeDelta,
            s.gameOverScore.fontSize, s.gameOverScore.color, outline: Color.clear);
        // The panel's own score label stays the figure of record; the counting one is drawn in its place.
        s.gameOverScore.color = s.gameOverScore.color.WithAlpha(0);
        var best = UiBuilder.Label(card, "NewBest", "NEW BEST!", new Vector2(0.5f, 0), new Vector2(0, 192), new Vector2(600, 60), 52, UiBuilder.Tomato, outline: Color.clear);
        best.gameObject.SetActive(false);

        return host.AddComponent(new RunFeedback
        {
            gameManager = gm, screens = s, coinIcon = hud.transform.Find("CoinPlate")!.Find("CoinIcon")!.gameObject.GetComponent<RectTransform>(),
            bagGain = gain, ring = ring, ringFill = fill, ringIcon = icon, banner = banner, flash = flashImage,
            scoreCount = count, newBest = best.gameObject, view = camera,
        });
    }
}
