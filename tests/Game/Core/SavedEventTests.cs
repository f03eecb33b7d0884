/*
 * Checks the order in which the game writes its two files, settings and analytics. OnDisk builds a
 * process on real files in a temporary directory, with a settings store that copies the text of
 * both files after each save that reached the disk. A test plays a purchase or the end of a run,
 * looks up the first copy whose settings show the change, and expects the matching event in the
 * analytics text of that same copy.
 */
using System.Text.Json;
using FizzDash.Platform;
using FizzDash.Tests.Platform;
using Microsoft.Extensions.Logging.Abstractions;
using FizzDash.Game.Fridge;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>
/// The game on its real files: a kill at any moment after a save must find the analytics event that
/// goes with the saved change already in analytics.jsonl.
/// </summary>
public sealed class SavedEventTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The settings store on disk; right after each save that wrote the file, what a kill would leave of both files.</summary>
    private sealed class KillAfterEverySave(FileSettingsStore file, string analyticsPath) : ForwardingSettingsStore(file)
    {
        public readonly List<(string settings, string analytics)> leftAfterKill = new();

        private void AfterFlush(bool wasDirty)
        {
            // Only a step from dirty to clean counts as a save. A store that was clean had nothing
            // to write, and one still dirty has not written yet, for instance because the flush
            // was not due.
            if (!wasDirty || file.IsDirty) return;
            string Read(string p) => File.Exists(p) ? File.ReadAllText(p) : "";
            leftAfterKill.Add((Read(file.FilePath), Read(analyticsPath)));
        }

        /// <summary>
        /// The dirty state must be read before flushing, since a successful flush clears it.
        /// </summary>
        public override void Flush() { bool dirty = file.IsDirty; file.Flush(); AfterFlush(dirty); }
        public override void FlushIfDue(double realTimeSeconds) { bool dirty = file.IsDirty; file.FlushIfDue(realTimeSeconds); AfterFlush(dirty); }
    }

    private (GameProcess process, KillAfterEverySave store) OnDisk()
    {
        // The store and the analytics must be given the same analytics path, or the copies would
        // show a file that nobody writes.
        var store = new KillAfterEverySave(new FileSettingsStore(_dir.Path, NullLogger.Instance), _dir.File(JsonlAnalytics.FileName));
        var analytics = new JsonlAnalytics(_dir.File(JsonlAnalytics.FileName), NullLogger.Instance);
        var process = new GameProcess(store, new FakeClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), analytics, new GameRandom(7));
        return (process, store);
    }

    /// <summary>
    /// Reads the integer inside an entry's "value" field. Empty text, meaning no file yet, and a
    /// missing key both give 0, so callers should look for a value other than 0.
    /// </summary>
    private static int Stored(string settingsJson, string key)
    {
        if (settingsJson.Length == 0) return 0;
        using var doc = JsonDocument.Parse(settingsJson);
        return doc.RootElement.TryGetProperty(key, out var e) ? e.GetProperty("value").GetInt32() : 0;
    }

    /// <summary>The first save whose file shows the change, and what analytics.jsonl held at that moment.</summary>
    private static string AnalyticsAtFirstSaveWhere(KillAfterEverySave store, Func<string, bool> saved)
    {
        // With no match, FirstOrDefault returns a tuple of nulls, so a null settings text means
        // that no save held the change.
        var hit = store.leftAfterKill.FirstOrDefault(s => saved(s.settings));
        Assert.True(hit.settings != null, "no save wrote the change");
        return hit.analytics;
    }

    [Fact]
    public void A_skin_bought_for_coins_is_in_the_analytics_file_before_its_save_is()
    {
        var (process, store) = OnDisk();
        var h = new GameHarness(reuse: process, prepareStore: s => { GameHarness.Returning(s); s.SetInt("coins", 50000); }, home: true);
        h.Until(() => h.container.compiles > 0, 30);
        h.Frames(2);
        h.Press(h.home.fridgeButton);
        var fridge = h.scene.GetInstance<FridgeManager>()!;
        fridge.view.scrollSnap.SetPageImmediate(1);
        h.Frames(2);
        h.Press(h.scene.FindIncludingInactive("Skin_vornikTessel")!.GetComponent<Button>()!);
        h.Press(fridge.view.buyButton);

        // Ownership is stored as 1 under the skin's key. The text compared was captured at that
        // save, so an event written later, even while the process is disposed, cannot make the
        // test pass.
        string analytics = AnalyticsAtFirstSaveWhere(store, s => Stored(s, "vornikTessel") == 1);
        Assert.Contains("\"event\":\"SkinBought\",\"params\":{\"skin\":\"vornikTessel\"}", analytics);
        process.Dispose();
    }

    [Fact]
    public void The_end_of_a_run_is_in_the_analytics_file_before_the_save_that_banks_its_coins()
    {
        var (process, store) = OnDisk();
        var h = new GameHarness(reuse: process, prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetInt("coins", 100); });
        h.Frames(1);
        h.pm.coins = 12;
        h.gm.gameOver(12);
        h.gm.restartLevel();

        // The 100 stored coins plus the 12 of the run make 112, which marks the first save with
        // the run's coins banked.
        string analytics = AnalyticsAtFirstSaveWhere(store, s => Stored(s, "coins") == 112);
        Assert.Contains("\"event\":\"EndGame\"", analytics);
        process.Dispose();
    }
}
