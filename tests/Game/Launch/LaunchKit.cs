using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Game.Launch;

namespace FizzDash.Tests.Game;

/// <summary>The home screen with its bottle tapped, and the shaking driven by setting the bottle's height.</summary>
internal static class LaunchKit
{
    public const float Low = MenuPlayerManager.Low, High = MenuPlayerManager.High;

    /// <summary>The home screen with the bottle just tapped, the given skin equipped.</summary>
    public static GameHarness Tapped(ulong seed = 7, int skin = 0)
    {
        var h = GameHarness.Home(seed, skin == 0 ? null : s => { s.SetInt(ProfileKeys.ActiveSkin, skin); s.SetInt(ProfileKeys.Skins[skin], 1); });
        h.Tap(h.BottlePoint());
        Assert.True(h.menuPlayer.started, "the tap reached the bottle");
        return h;
    }

    /// <summary>Moves the bottle to a height between frames, as the shaking would.</summary>
    public static void HoldAt(GameHarness h, float y, int frames = 1)
    {
        var t = h.menuPlayer.transform;
        t.position = new Vector3(t.position.X, y, t.position.Z);
        h.Frames(frames);
    }

    /// <summary>Counts <paramref name="counts"/> arrivals, alternately at the bottom and the top.</summary>
    public static void Shake(GameHarness h, int counts)
    {
        for (int i = 0; i < counts; i++)
        {
            HoldAt(h, i % 2 == 0 ? Low : High);
            HoldAt(h, 3.6f);
        }
    }
}
