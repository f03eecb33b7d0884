using System.Globalization;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>Helpers for the daily wheel and offline earnings: a clock that runs with the frames, stores, codes.</summary>
public static class WheelKit
{
    public static readonly DateTime Now = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    /// <summary>The stored text of an instant, as the game writes it.</summary>
    public static string Code(DateTime utc) => (utc.Ticks + long.MinValue).ToString(CultureInfo.InvariantCulture);

    /// <summary>A returning player's home screen in a process whose clock reads <paramref name="nowUtc"/>.</summary>
    public static GameHarness Home(Action<ISettingsStore>? prepare = null, DateTime? nowUtc = null, ISettingsStore? store = null, ulong seed = 7)
    {
        var process = new GameProcess(store ?? new MemorySettingsStore(), new FakeClock(nowUtc ?? Now), new MemoryAnalytics(), new GameRandom(seed));
        var h = new GameHarness(reuse: process, prepareStore: s => { GameHarness.Returning(s); prepare?.Invoke(s); }, home: true);
        h.Until(() => h.container.compiles > 0, 30);
        return h;
    }

    /// <summary>The program started again on <paramref name="store"/> as it was left, its clock at <paramref name="nowUtc"/>.</summary>
    public static GameHarness StartAgain(ISettingsStore store, DateTime nowUtc)
    {
        var process = new GameProcess(store, new FakeClock(nowUtc), new MemoryAnalytics(), new GameRandom(9));
        var h = new GameHarness(reuse: process, home: true);
        h.Until(() => h.container.compiles > 0, 30);
        return h;
    }

    public static FakeClock Clock(this GameHarness h) => (FakeClock)h.process.clock;

    /// <summary>Frames with the wall clock moving along with game time, as it does for a player.</summary>
    public static void ClockFrames(this GameHarness h, int n)
    {
        for (int i = 0; i < n; i++)
        {
            h.Clock().Advance(Frame);
            h.Frames(1);
        }
    }

    public static SpinWheel Wheel(this GameHarness h) => h.scene.GetInstance<SpinWheel>()!;
    public static AfkEarningManager Afk(this GameHarness h) => h.scene.GetInstance<AfkEarningManager>()!;
    public static WheelScreens WheelView(this GameHarness h) => h.scene.GetInstance<WheelScreens>()!;
    public static RewardScreens Panel(this GameHarness h) => h.scene.GetInstance<RewardScreens>()!;
    public static RewardManager Rewards(this GameHarness h) => h.scene.GetInstance<RewardManager>()!;

    /// <summary>Opens the wheel through its home-screen button.</summary>
    public static void OpenWheel(this GameHarness h)
    {
        h.Press(h.home.wheel);
        Assert.True(h.WheelView().wheelUI.activeSelf);
    }

    /// <summary>Presses SPIN and runs the frames of the whole spin, the clock moving along.</summary>
    public static void SpinToEnd(this GameHarness h)
    {
        h.Press(h.WheelView().spinButton);
        Assert.True(h.Wheel().spinning);
        for (int i = 0; i < 60 * 9 && h.Wheel().spinning; i++) h.ClockFrames(1);
        Assert.False(h.Wheel().spinning);
    }
}
