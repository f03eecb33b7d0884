/*
 * Checks how the player's profile is set up and read from the settings store when a game starts.
 * The marker hasPlayed decides the path: a store without it receives the first-run values, while
 * one holding 3 is taken as it is. Most tests prepare a store, run a few frames so that the scene
 * starts, and then compare the store with the PlayerProfile kept by the process. The last test
 * goes through a real settings file with one damaged entry.
 */
using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

public class ProfileTests
{
    [Fact]
    public void A_first_start_writes_every_first_run_value_once_and_nothing_else()
    {
        var h = new GameHarness();
        h.Frames(1);
        var s = h.process.settings;
        Assert.Equal(3, s.GetInt("hasPlayed"));
        Assert.Equal(1, s.GetInt("cola"));
        // Starts at 1 because skin 0, cola, is the one owned from the beginning.
        for (int i = 1; i < 40; i++) Assert.Equal(0, s.GetInt(ProfileKeys.Skins[i]));
        // The kind is checked because it shows that an entry was really written; an absent key has
        // the kind None.
        Assert.Equal(SettingKind.Int, s.KindOf("tetris"));
        Assert.Equal(0, s.GetInt("activeSkin"));
        Assert.Equal(SettingKind.Int, s.KindOf("cloches"));
        Assert.Equal(SettingKind.Float, s.KindOf("lvlInv"));
        Assert.Equal(1f, s.GetFloat("lvlCap"));
        Assert.Equal(100, s.GetInt("afkPrice"));
        foreach (var never in new[] { "sfx", "music", "score", "lastTime", "lastTimeWheel" }) Assert.False(s.HasKey(never), never);
        var p = h.process.Get<PlayerProfile>();
        Assert.Equal(40, p.skinObtained.Count);
        Assert.Equal(1, p.skinObtained[0]);
        Assert.True(p.sfxPrefs && p.musicPrefs && p.canInteract);
        Assert.InRange(p.powerUpAd, 1, 3);
        // One entry per skin key plus twelve others. A new first-run value must raise the twelve,
        // and a key written by accident is caught here.
        Assert.Equal(ProfileKeys.Skins.Length + 12, s.Keys.Count);
    }

    [Fact]
    public void A_marker_other_than_three_sets_it_to_three_and_keeps_the_stored_levels()
    {
        // The stored sfx of 1 must read as sound effects off, whereas the first-start test has no
        // sfx entry and reads them as on.
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 1); s.SetFloat("lvlInv", 2.5f); s.SetInt("coins", 40); s.SetInt("sfx", 1); });
        h.Frames(1);
        Assert.Equal(3, h.process.settings.GetInt("hasPlayed"));
        var p = h.process.Get<PlayerProfile>();
        Assert.Equal(2.5f, p.lvlInv);
        Assert.Equal(40, p.playerCoins);
        Assert.False(p.sfxPrefs);
        Assert.Equal(40, p.skinObtained.Count);
    }

    [Theory]
    [InlineData("coins", "lots", 0)]      // a text where a number belongs
    [InlineData("coins", null, 0)]        // a float where an integer belongs
    [InlineData("cloches", "-3", 0)]      // out of range
    [InlineData("lvlInv", "x", 1)]
    public void A_stored_value_of_the_wrong_type_or_range_reads_as_its_first_run_value(string key, string? text, float expected)
    {
        // The text column selects the damage: null stores the float 12.5, "-3" stores the integer
        // -3, and other text is stored as a string. The marker is 3, so the profile must cope with
        // the bad value itself rather than have a first start overwrite it.
        var h = new GameHarness(prepareStore: s =>
        {
            s.SetInt("hasPlayed", 3);
            if (text == null) s.SetFloat(key, 12.5f);
            else if (text == "-3") s.SetInt(key, -3);
            else s.SetString(key, text);
        });
        h.Frames(3);
        var p = h.process.Get<PlayerProfile>();
        // Keys other than coins and cloches fall through to lvlInv, so a row for a further key
        // needs its own arm.
        float actual = key switch { "coins" => p.playerCoins, "cloches" => p.cloches, _ => p.lvlInv };
        Assert.Equal(expected, actual);
        Assert.True(h.gm.inGame);
    }

    [Fact]
    public void The_profile_survives_a_reload_and_is_read_again_from_the_store()
    {
        var h = new GameHarness();
        h.Frames(1);
        // The store is changed behind the profile's back; only a fresh read after the reload can
        // yield 250.
        h.process.settings.SetInt("coins", 250);
        h.engine.ReloadActiveScene();
        h.Frames(1);
        Assert.Equal(250, h.process.Get<PlayerProfile>().playerCoins);
    }

    // A hand edit that breaks an entry loses that value, not the profile: the store skips it and
    // every reader (the home screen's profile, the run's power-ups) sees its first-run value.
    [Theory]
    [InlineData("lvlInv", """{ "type": "float", "value": "abc" }""")]
    [InlineData("lvlInv", """{ "type": "bool", "value": true }""")]
    [InlineData("lvlInv", """{ "value": 3 }""")]
    [InlineData("invPrice", """{ "type": "int", "value": "cheap" }""")]
    [InlineData("hasPlayed", """{ "type": "int", "value": "3" }""")]
    public void A_dropped_entry_reads_as_its_first_run_value_in_the_store_and_the_profile(string key, string entry)
    {
        using var dir = new FizzDash.Tests.Platform.TempDirectory();
        // A complete, valid file in which one entry is then replaced. lvlInv and invPrice already
        // hold their first-run values of 1 and 100, so the same assertions fit each row whichever
        // entry is damaged. The 500 coins and wings level 3 would be lost if the game mistook this
        // for a first start, which is the risk when hasPlayed itself is dropped.
        var good = new Dictionary<string, string>
        {
            ["hasPlayed"] = """{ "type": "int", "value": 3 }""",
            ["coins"] = """{ "type": "int", "value": 500 }""",
            ["lvlInv"] = """{ "type": "float", "value": 1.0 }""",
            ["invPrice"] = """{ "type": "int", "value": 100 }""",
            ["lvlWings"] = """{ "type": "float", "value": 3.0 }""",
            ["wingsPrice"] = """{ "type": "int", "value": 300 }""",
            ["cola"] = """{ "type": "int", "value": 1 }""",
        };
        good[key] = entry;
        File.WriteAllText(dir.File("settings.json"), "{" + string.Join(",", good.Select(e => $"\"{e.Key}\": {e.Value}")) + "}");
        var log = new FizzDash.Tests.Platform.ListLogger();
        var store = new FileSettingsStore(dir.Path, log);
        // The process is built by hand so that the harness runs on the file-backed store, with the
        // store and the process writing to the same log.
        var process = new GameProcess(store, new FakeClock(new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Local)),
            new MemoryAnalytics(), new GameRandom(7), new OneLogger(log));

        var h = new GameHarness(reuse: process);
        h.Frames(3);

        var p = h.process.Get<PlayerProfile>();
        Assert.Equal(1f, p.lvlInv);
        Assert.Equal(100, p.invPrice);
        Assert.Equal(3f, p.lvlWings);
        Assert.Equal(500, p.playerCoins);                       // never a first start over a set-up profile
        Assert.Equal(500, store.GetInt("coins"));
        Assert.Equal(10f, h.pm.lvlInv);                         // the shield lasts its first-run 1 + 9 s
        Assert.Contains(log.Warnings, m => m.Contains(key));
    }

    /// <summary>
    /// Hands out the one given logger for each category, so a test can read all messages in a
    /// single list. Disposing it leaves that logger alone.
    /// </summary>
    private sealed class OneLogger(Microsoft.Extensions.Logging.ILogger logger) : Microsoft.Extensions.Logging.ILoggerFactory
    {
        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => logger;
        public void AddProvider(Microsoft.Extensions.Logging.ILoggerProvider provider) { }
        public void Dispose() { }
    }
}
