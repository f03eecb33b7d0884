/*
 * Checks when the sound manager of a running game starts a sound, which pooled object plays it, at
 * what volume and with which clip. Most tests take a harness and its SoundManager from Home, call
 * PlaySound, and then read the start counts, the limiter's stored time, the object pool or the
 * audio engine's play counts. Time moves by running frames, 60 to the second, so both the coin
 * interval and the release of pooled objects are waited for in frames. The last test crosses a
 * scene change, where the pool list itself is replaced.
 */
using FizzDash.Game.Audio;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class SoundEffectTests
{
    /// <summary>
    /// A coin is heard only when the time is past the stored one plus the interval, and the stored
    /// time starts at 0. Ten frames are about 0.167 s, so the first coin of a test is not refused
    /// for coming too early in the process.
    /// </summary>
    private static (GameHarness h, SoundManager sm) Home()
    {
        var h = GameHarness.Home();
        h.Frames(10);   // past the process's first 0.06 s of game time
        return (h, h.process.Get<SoundManager>());
    }

    private static float Volume(GameObject go) => go.GetComponent<AudioSource>()!.volume;

    [Fact]
    public void The_coin_sound_starts_at_most_once_per_six_hundredths_of_a_second_and_others_are_never_limited()
    {
        var (h, sm) = Home();
        // The first coin after a scene load plays: the limiter starts at 0.
        sm.PlaySound(Sound.Coin);
        Assert.Equal(1, sm.Started(Sound.Coin));
        h.Frames(3);   // 0.05 s later
        sm.PlaySound(Sound.Coin);
        Assert.Equal(1, sm.Started(Sound.Coin));
        // The refused coin must not restart the interval: measured from that one, this coin would
        // come only 0.033 s later and be refused as well.
        h.Frames(2);   // 0.083 s after the first
        sm.PlaySound(Sound.Coin);
        Assert.Equal(2, sm.Started(Sound.Coin));
        // Both jumps fall in the same frame, the closest two sounds can be, and both still count.
        sm.PlaySound(Sound.Jump);
        sm.PlaySound(Sound.Jump);
        Assert.Equal(2, sm.Started(Sound.Jump));
    }

    [Fact]
    public void A_coin_exactly_the_interval_after_the_last_is_not_heard_and_one_a_little_later_is()
    {
        var (h, sm) = Home();
        // Subtracting the interval and adding it back may each round, so the sum can miss now by a
        // float step. The two loops move the stored time one neighbour at a time until the sum
        // lands on now.
        float now = h.engine.time.time;
        // The stored time whose sum with the interval is exactly now, found among its float neighbours.
        float stored = now - SoundManager.CoinInterval;
        while (stored + SoundManager.CoinInterval > now) stored = MathF.BitDecrement(stored);
        while (stored + SoundManager.CoinInterval < now) stored = MathF.BitIncrement(stored);
        // Confirms that the search hit the boundary; otherwise the checks below would test a time
        // beside it.
        Assert.Equal(now, stored + SoundManager.CoinInterval);
        sm.soundTimerDictionary[Sound.Coin] = stored;
        // The comparison is strict: equal to the interval is still too soon. A refusal leaves the
        // stored time as it was.
        Assert.False(sm.CanPlaySound(Sound.Coin));
        Assert.Equal(stored, sm.soundTimerDictionary[Sound.Coin]);
        // One float step earlier is enough to be allowed. CanPlaySound then stores the present
        // time itself, so a successful question already uses up the interval.
        sm.soundTimerDictionary[Sound.Coin] = MathF.BitDecrement(stored);
        Assert.True(sm.CanPlaySound(Sound.Coin));
        Assert.Equal(now, sm.soundTimerDictionary[Sound.Coin]);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_the_limiter_keeps_its_time()
    {
        var (h, sm) = Home();
        h.ui.profile.sfxPrefs = false;
        int objects = sm.soundsList.Count;
        sm.PlaySound(Sound.Coin);
        sm.PlaySound(Sound.Buy);
        Assert.Equal(objects, sm.soundsList.Count);
        // No coin has played in this harness, so the limiter still holds its starting 0. Writing
        // the time for a muted coin would let it hold back a later audible one.
        Assert.Equal(0f, sm.soundTimerDictionary[Sound.Coin]);
        Assert.Equal(0, sm.Started(Sound.Coin) + sm.Started(Sound.Buy));
    }

    [Fact]
    public void Pooled_objects_are_made_when_all_are_busy_reused_in_list_order_and_set_their_volumes()
    {
        var (h, sm) = Home();
        sm.PlaySound(Sound.Coin);
        sm.PlaySound(Sound.Jump);
        sm.PlaySound(Sound.Buy);
        // The three sounds start in one frame, so none has freed its object and each needs a new
        // one.
        Assert.Equal(3, sm.soundsList.Count);
        var first = sm.soundsList[0];
        Assert.Equal("Sound", first.name);
        Assert.Null(first.transform.parent);
        Assert.Equal(0.1f, Volume(first));      // a coin on a new object
        Assert.Equal(0.7f, Volume(sm.soundsList[1]));
        Assert.True(first.GetComponent<AudioSource>()!.isPlaying);

        // Each frees itself once its sound has finished.
        h.Until(() => !sm.soundsList[0].activeSelf && !sm.soundsList[1].activeSelf && !sm.soundsList[2].activeSelf, 600);
        // A copy, because soundsList is the live list: comparing with it later shows that no
        // object was added, dropped or moved.
        var before = sm.soundsList.ToArray();
        h.Frames(5);
        // The order differs from the first round, so the object that played a coin at 0.1 now
        // plays a jump. Its volume has to be set again at each use, or it would keep the old one.
        sm.PlaySound(Sound.Jump);
        sm.PlaySound(Sound.Coin);
        sm.PlaySound(Sound.Equip);
        Assert.Equal(before, sm.soundsList);
        Assert.True(before.All(o => o.activeSelf));
        Assert.Equal(0.7f, Volume(before[0]));
        Assert.Equal(0.2f, Volume(before[1]));  // a coin on a reused object
        Assert.Equal(0.7f, Volume(before[2]));

        // One sound takes the first free object of the list.
        h.Until(() => before.All(o => !o.activeSelf), 600);
        // Being active is what marks an object as busy, even with no sound running on it, so the
        // search passes over this one and stops at the next.
        before[0].SetActive(true);  // busy
        sm.PlaySound(Sound.Equip);
        Assert.True(before[1].activeSelf);
        Assert.False(before[2].activeSelf);
    }

    [Fact]
    public void The_catalogue_gives_each_sound_its_own_clip_the_first_entry_wins_and_a_missing_clip_plays_nothing()
    {
        var (h, sm) = Home();
        // Counts are kept by clip name, and the library names each clip after its enum member,
        // which is why sound.ToString() works as the key.
        var counts = h.engine.audio.playCounts;
        foreach (var sound in new[] { Sound.Buy, Sound.Jump, Sound.Coin, Sound.RaceStart })
        {
            sm.PlaySound(sound);
            Assert.Equal(1, counts[sound.ToString()]);
        }
        var a = new AudioClip("first", new float[4410], 1, 44100);
        var b = new AudioClip("second", new float[4410], 1, 44100);
        // Jump has already played its library clip, so hearing "first" now also shows that the
        // lookup reads the current array and not a remembered clip.
        sm.catalogue!.clips = new[] { new SoundClip(Sound.Buy, null), new SoundClip(Sound.Jump, a), new SoundClip(Sound.Jump, b) };
        sm.PlaySound(Sound.Jump);
        Assert.Equal(1, counts["first"]);
        Assert.False(counts.ContainsKey("second"));

        int plays = h.engine.audio.totalPlays;
        sm.PlaySound(Sound.Defeat);   // no entry
        sm.PlaySound(Sound.Buy);      // an entry without a clip
        Assert.Equal(plays, h.engine.audio.totalPlays);
        // All sounds so far started in one frame, so each has its own object and the last belongs
        // to the Buy without a clip. The 0.1 s clip would need six frames to end; an object with
        // nothing to play is free within two.
        var silent = sm.soundsList[^1];
        h.Frames(2);
        Assert.False(silent.activeSelf);
    }

    [Fact]
    public void Leaving_for_home_starts_an_empty_pool_and_old_objects_are_never_handed_out()
    {
        var h = GameHarness.Loaded();
        var sm = h.process.Get<SoundManager>();
        sm.PlaySound(Sound.Jump);
        var oldList = sm.soundsList;
        int replaced = sm.poolReplacements;
        // The list is replaced during this call, before the next frame removes the old scene, so
        // the checks need no frame in between.
        h.ui.goBackHome();
        Assert.NotSame(oldList, sm.soundsList);
        Assert.Empty(sm.soundsList);
        Assert.Equal(replaced + 1, sm.poolReplacements);
        // A sound in the same frame, after the reload was asked for, lands in the old scene.
        sm.PlaySound(Sound.Jump);
        var stale = sm.soundsList[0];
        h.Frames(1);
        Assert.True(stale.isDestroyed);
        // The destroyed object still sits at index 0 of the new list. It must be passed over, so
        // Buy gets a new object at index 1, in the new scene.
        sm.PlaySound(Sound.Buy);
        Assert.Equal(2, sm.soundsList.Count);
        Assert.Same(h.scene, sm.soundsList[1].Scene);
    }
}
