/*
 * Follows the player's consent to sharing play data from the question at the first start, through
 * the settings switch, to the stored value. Home builds a process, sets up its AnalyticsSharing
 * and store, and only then starts the home screen on it. The tests press real buttons and compare
 * four things that must agree: the stored key, the values passed to the changed callback, the
 * button's sprite and whether the rest of the screen can be used.
 */
using FizzDash.Game.Consent;
using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>The play-data question and switch in the real scene, pressed through the input model.</summary>
public class ConsentTests
{
    private static ConsentManager Consent(GameHarness h) => h.scene.GetInstance<ConsentManager>()!;

    /// <summary>A returning player's home screen in a process whose host found a collector configured (or not).</summary>
    private static (GameHarness h, List<bool> told) Home(bool configured, Action<ISettingsStore>? prepare = null)
    {
        // The order matters: the scene decides at its start whether to ask, so the collector flag,
        // the callback and the stored values must be in place before the harness is made. prepare
        // runs after Returning so that a test's own values win.
        var process = GameProcess.InMemory(7);
        var told = new List<bool>();
        var sharing = process.Get<AnalyticsSharing>();
        sharing.configured = configured;
        sharing.changed = told.Add;
        GameHarness.Returning(process.settings);
        prepare?.Invoke(process.settings);
        var h = new GameHarness(reuse: process, home: true);
        h.Until(() => h.container.compiles > 0, 30);
        h.Frames(2);
        return (h, told);
    }

    [Fact]
    public void Without_a_collector_there_is_no_question_and_no_switch()
    {
        var (h, _) = Home(configured: false);
        Assert.False(Consent(h).questionUp);
        Assert.False(h.home.dataButton.gameObject.activeSelf);
        // Nothing is stored for a question that was not asked, so no answer can be mistaken for
        // the player's.
        Assert.False(h.process.settings.HasKey(AnalyticsSharing.ConsentKey));
        Assert.True(h.process.Get<PlayerProfile>().canInteract);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_first_start_asks_and_the_answer_is_stored_and_followed_at_once(bool yes, int stored)
    {
        var (h, told) = Home(configured: true);
        var c = Consent(h);
        Assert.True(c.questionUp);
        // While the question is up the rest of the screen is locked; the answer releases it.
        Assert.False(h.process.Get<PlayerProfile>().canInteract);
        Assert.True(h.home.dataButton.gameObject.activeSelf);

        h.Press(yes ? c.view.yesButton : c.view.noButton);
        Assert.False(c.questionUp);
        // The fallback of -1 tells a missing key from a stored 0, which is a real answer: no.
        Assert.Equal(stored, h.process.settings.GetInt(AnalyticsSharing.ConsentKey, -1));
        // The callback runs exactly once, with the answer given.
        Assert.Equal([yes], told);
        Assert.True(h.process.Get<PlayerProfile>().canInteract);
        Assert.Equal(yes ? ConsentManager.On : ConsentManager.Off, h.home.data.sprite);

        // Answered: the next start does not ask again.
        var again = h.Restart();
        again.Until(() => again.container.compiles > 0, 30);
        Assert.False(Consent(again).questionUp);
    }

    [Fact]
    public void The_settings_switch_turns_sharing_off_and_on()
    {
        var (h, told) = Home(configured: true, s => s.SetInt(AnalyticsSharing.ConsentKey, 1));
        Assert.False(Consent(h).questionUp);
        Assert.Equal(ConsentManager.On, h.home.data.sprite);
        h.Press(h.home.gearButton);
        // The switch sits on the settings panel, which slides in, so the press waits until the
        // panel has arrived.
        h.Until(() => h.home.settings.localPosition.Y <= 0.5f, 300);

        h.Press(h.home.dataButton);
        Assert.Equal(0, h.process.settings.GetInt(AnalyticsSharing.ConsentKey, -1));
        Assert.Equal(ConsentManager.Off, h.home.data.sprite);
        h.Press(h.home.dataButton);
        Assert.Equal(1, h.process.settings.GetInt(AnalyticsSharing.ConsentKey, -1));
        // Only the two presses are reported; the consent already stored at the start does not run
        // the callback.
        Assert.Equal([false, true], told);
    }
}
