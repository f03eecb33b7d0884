using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Rewards;

/// <summary>
/// Offline earnings: coins for the time the game was away (paused or closed), granted on a new
/// start or a return outside a run, shown on the common reward panel with an offer to double them.
/// It also keeps the daily wheel's gate: the home screen's wheel button and its countdown.
/// </summary>
public sealed class AfkEarningManager : Behaviour
{
    /// <summary>The common reward panel the coins earned while away are shown on.</summary>
    public RewardScreens rewardView = null!;
    /// <summary>Coins are earned per this many whole minutes away; less than half of the first period earns nothing.</summary>
    public const int PeriodMinutes = 5;
    /// <summary>Time away counts up to 12 hours: 144 periods.</summary>
    public const int CapHours = 12, CapPeriods = CapHours * 60 / PeriodMinutes;
    public const float HiddenNearClip = 7f;
    public static readonly TimeSpan WheelWait = TimeSpan.FromHours(24);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The current time, as a UTC instant: every elapsed time is taken between UTC instants.</summary>
    public DateTime currentDate;

    public Camera? mainCamera;
    public GameManager? gameManager;
    /// <summary>The wheel view: a return while it is open is granted when it closes.</summary>
    public WheelScreens wheelView = null!;

    // The daily wheel's gate.
    public bool count;
    /// <summary>The moment of the last wheel prize (UTC), never later than the gate check that read it.</summary>
    public DateTime oldDateWheel;
    public Button? wheel;
    public Image? wheelButton, wheelImage;
    public Text? wheelTime;

    private Action? _checkWheel;
    private bool _timeShown;

    private OfflineState state => Process.Get<OfflineState>();
    private ProfileStore store => new(Process.settings, Process.log);

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start()
    {
        OfflineCheck();
        checkWheel();
        state.redeemed = true;
    }

    /// <summary>The wheel's countdown under its home-screen button.</summary>
    protected override void Update()
    {
        if (!count)
        {
            if (_timeShown && wheelTime != null) wheelTime.text = "";
            _timeShown = false;
            return;
        }
        currentDate = Process.clock.UtcNow;
        var remaining = oldDateWheel + WheelWait - currentDate;
        if (remaining < TimeSpan.FromSeconds(1))
        {
            // The label keeps its last text until the next frame clears it.
            Invoke(_checkWheel ??= checkWheel, 1f);
            count = false;
            return;
        }
        if (wheelTime == null) return;
        Span<char> label = stackalloc char[9];
        WriteCountdown(label, remaining);
        wheelTime.SetChars(label);
        _timeShown = true;
    }

    /// <summary>"-HH:mm:ss" of a wait shorter than 100 hours, truncated to whole seconds.</summary>
    public static void WriteCountdown(Span<char> into, TimeSpan remaining)
    {
        long seconds = (long)remaining.TotalSeconds;
        int h = (int)(seconds / 3600), m = (int)(seconds / 60 % 60), s = (int)(seconds % 60);
        into[0] = '-';
        TwoDigits(into[1..], h);
        into[3] = ':';
        TwoDigits(into[4..], m);
        into[6] = ':';
        TwoDigits(into[7..], s);
    }

    private static void TwoDigits(Span<char> into, int v)
    {
        into[0] = (char)('0' + v / 10 % 10);
        into[1] = (char)('0' + v % 10);
    }

    /// <summary>The return from the background: grant what the time away earned.</summary>
    public void checkAfk()
    {
        OfflineCheck();
        state.redeemed = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Left();
        // A return in the middle of a run waits: the home screen after the run grants it. So does a
        // return into the wheel, whose own continue button the shared panel would show: closing the
        // wheel grants it.
        else if ((gameManager == null || !gameManager.inGame) && !wheelView.wheelUI.activeInHierarchy) checkAfk();
    }

    protected override void OnApplicationQuit() => Left();

    /// <summary>The player leaves: the time away counts from now.</summary>
    private void Left()
    {
        var s = Process.settings;
        s.SetString(ProfileKeys.LastTime, DateCode.Encode(Process.clock.UtcNow));
        // Saved at once: a crash before the next timed save would cost the whole time away.
        s.Flush();
        state.redeemed = false;
    }

    private void OfflineCheck()
    {
        var st = state;
        currentDate = Process.clock.UtcNow;
        st.totalText = rewardView.rewardText;
        st.totalCoins = rewardView.totalCoins;
        if (st.redeemed) return;
        var s = Process.settings;
        var profileStore = store;
        // Never left (a first start) counts as no time away.
        var away = DateCode.TryDecodeUtc(profileStore.ReadString(ProfileKeys.LastTime), out var last) ? currentDate - last : TimeSpan.Zero;
        if (!TryEarn(away, profileStore.lvlAfk, out int total))
        {
            st.lastGrant = 0;
            return;
        }
        if (mainCamera != null) mainCamera.nearClipPlane = HiddenNearClip;
        st.total = total;
        st.lastGrant = total;
        s.SetInt(ProfileKeys.Coins, GameMath.AddSaturated(profileStore.coins, total));
        GameEvents.Won(Process, "offline", total);
        // The time away is paid: count the next from here, saved with the coins, so that a crash
        // before the next pause or quit cannot pay the same time again at the next start.
        s.SetString(ProfileKeys.LastTime, DateCode.Encode(currentDate));
        s.Flush();
        Process.Get<SoundManager>().PlaySound(Sound.RewardScene);
        rewardView.rewardCanvas.SetActive(true);
        rewardView.coinPrize.SetActive(true);
        rewardView.doubleButton.gameObject.SetActive(true);
        changeTotal(Process);
    }

    /// <summary>
    /// The coins for a time away: <paramref name="lvlAfk"/> + 6 for each whole five minutes of it,
    /// in minutes rounded half to even (so from more than 4.5 minutes on), and from 11.5 hours on
    /// the full 12 hours' worth. Nothing for a time shorter than that, or negative (a clock set back).
    /// </summary>
    public static bool TryEarn(TimeSpan away, int lvlAfk, out int total)
    {
        total = 0;
        double minutes = GameMath.Round(away.TotalMinutes);
        if (minutes < PeriodMinutes) return false;
        long perPeriod = (long)lvlAfk + Values.OfflineBaseCoins;
        long periods = GameMath.Round(away.TotalHours) >= CapHours ? CapPeriods : (long)(minutes / PeriodMinutes);
        total = GameMath.AddSaturated(0, periods * perPeriod);
        return true;
    }

    /// <summary>Shows the last offline reward and the stored balance, and brings the in-memory balance up to it.</summary>
    public static void changeTotal(GameProcess process)
    {
        var st = process.Get<OfflineState>();
        st.totalText?.SetNumber(st.total);
        int coins = new ProfileStore(process.settings, process.log).coins;
        st.totalCoins?.SetNumber(coins);
        process.Get<PlayerProfile>().playerCoins = coins;
    }

    /// <summary>The daily gate: the wheel button is usable 24 hours after the last wheel prize, else gray and counting down.</summary>
    public void checkWheel()
    {
        currentDate = Process.clock.UtcNow;
        bool open = !LastWheelPrize(Process.settings, Process.log, currentDate, out oldDateWheel, repair: true)
            || currentDate - oldDateWheel >= WheelWait;
        var tint = open ? Color.white : Gray;
        if (wheelButton != null) wheelButton.color = tint;
        if (wheelImage != null) wheelImage.color = tint;
        if (wheel != null) wheel.interactable = open;
        if (!open) count = true;
    }

    /// <summary>
    /// When the last wheel prize was won, false if never. A moment later than now (the clock was set
    /// back) is taken as now, and with <paramref name="repair"/> stored so, so that the wheel waits
    /// at most 24 hours from here rather than until the clock catches up.
    /// </summary>
    public static bool LastWheelPrize(ISettingsStore settings, ILogger log, DateTime nowUtc, out DateTime lastUtc, bool repair)
    {
        if (!DateCode.TryDecodeUtc(new ProfileStore(settings, log).ReadString(ProfileKeys.LastTimeWheel), out lastUtc)) return false;
        if (lastUtc <= nowUtc) return true;
        lastUtc = nowUtc;
        if (repair)
        {
            settings.SetString(ProfileKeys.LastTimeWheel, DateCode.Encode(nowUtc));
            settings.Flush();
        }
        return true;
    }

    /// <summary>Seconds until the wheel can be spun again, 0 when it can be now.</summary>
    public static int WheelReadyInSeconds(GameProcess process)
    {
        var now = process.clock.UtcNow;
        if (!LastWheelPrize(process.settings, process.log, now, out var last, repair: false)) return 0;
        var left = last + WheelWait - now;
        return left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(left.TotalSeconds);
    }
}
