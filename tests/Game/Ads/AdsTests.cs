/*
 * Tests the ad placements from load to payout, then what each reward does to the game. The
 * placement tests mostly hold loads open on a scripted network, answer them by hand, run frames
 * and check flags, counters, buttons and the time scale. The reward tests let loads fill by
 * themselves and either watch an advert to its close button or pass a reward straight to
 * AdsManager. Placements, profile and ad state belong to the process and outlive a scene reload,
 * while AdsManager and AdvertView belong to the scene. Answers and raised events are queued, so a
 * frame has to run before their effect is checked.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Host;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>
/// The placements on a network the test answers by hand, with the clock running: waits, retries,
/// the warning box, the interstitial's clock, the banner's life, and that a watched ad pays once.
/// </summary>
public class AdPlacementTests
{
    /// <summary>
    /// With autoFill left null the loads stay open until the test answers them; with true they are
    /// filled without help. The harness creates the network, so the callback captures it for the
    /// test.
    /// </summary>
    private static (GameHarness h, ScriptedAdNetwork net) Home(Action<ISettingsStore>? store = null, bool? autoFill = null)
    {
        ScriptedAdNetwork? net = null;
        var h = GameHarness.Home(prepareStore: store, ads: ScriptedAdNetwork.Make(n => { n.autoFill = autoFill; net = n; }));
        h.Frames(2);
        return (h, net!);
    }

    private static AdPlacements Ads(GameHarness h) => h.process.Get<AdPlacements>();
    private static AdsManager Manager(GameHarness h) => h.scene.GetInstance<AdsManager>()!;
    private static AdvertView View(GameHarness h) => h.scene.GetInstance<AdvertView>()!;
    private static PlayerProfile Profile(GameHarness h) => h.process.Get<PlayerProfile>();

    /// <summary>The advert on screen watched to the end and collected with the close control.</summary>
    private static void WatchToEnd(GameHarness h)
    {
        var view = View(h);
        Assert.NotNull(view.current);
        // Just over three seconds: closing earlier opens the confirm box and pays nothing.
        h.Frames(3 * 60 + 5);
        h.Press(view.closeButton!);
        h.Frames(2);
    }

    [Fact]
    public void Start_up_loads_every_rewarded_placement_once_and_a_new_controller_takes_them_over()
    {
        var (h, net) = Home();
        Assert.Equal(6, net.Waiting().Count);
        Assert.All(Ads(h).rewarded, p => Assert.True(p.loading && !p.loaded && p.attempts == 1));

        // A scene reload while they load: the same ad objects, no new loads, and a late answer still lands.
        var first = Ads(h)[Placement.Cloche].ad;
        h.engine.ReloadActiveScene();
        h.Frames(2);
        Assert.Equal(6, net.loads.Count);
        Assert.Same(first, Ads(h)[Placement.Cloche].ad);
        // The answer goes to the ad object taken before the reload, which is still the one the
        // placement holds.
        net.Answer(first!, filled: true);
        h.Frames(1);
        Assert.True(Ads(h)[Placement.Cloche].loaded);
    }

    /// <summary>
    /// Follows both outcomes of a press. A loaded placement shows its advert within the press; one
    /// still loading is looked at again only after five seconds, even if the load lands sooner.
    /// </summary>
    [Fact]
    public void Pressing_while_loaded_shows_at_once_and_while_loading_at_the_first_five_second_look_after_it_loaded()
    {
        var (h, net) = Home();
        var ads = Ads(h);
        var home = h.home;
        // Loaded: shown in the same press, no wait.
        net.AnswerAll(AdsKit.Unit(Placement.PowerUp), filled: true);
        h.Frames(1);
        h.Press(home.powerUpButton);
        Assert.NotNull(View(h).current);
        Assert.Equal(AdsKit.Unit(Placement.PowerUp), View(h).current!.unitId);
        // Input stays locked and the loader stays on for as long as the advert is up; closing it
        // must undo both.
        Assert.False(Profile(h).canInteract);
        Assert.True(home.powerUpLoader.activeSelf);
        WatchToEnd(h);
        Assert.True(Profile(h).canInteract);
        Assert.False(home.powerUpLoader.activeSelf);
        Assert.True(ads[Placement.PowerUp].loading);      // reloaded after the watched ad

        // Loading: the ring shows; loaded after 2 s, shown at the 5-second look, not before.
        h.engine.ReloadActiveScene();
        // The reload replaces the scene's objects, so the button is read again through h.home
        // below and not from the earlier local.
        h.Frames(2);
        h.Press(h.home.powerUpButton);
        Assert.Null(View(h).current);
        Assert.True(h.home.powerUpLoader.activeSelf);
        h.Frames(2 * 60);
        net.AnswerAll(AdsKit.Unit(Placement.PowerUp), filled: true);
        // About four seconds after the press the ad has been ready for two, yet nothing may show;
        // the next 65 frames pass the five-second mark.
        h.Frames(2 * 60);
        Assert.Null(View(h).current);
        h.Frames(60 + 5);
        Assert.NotNull(View(h).current);
    }

    /// <summary>
    /// Covers the end of a wait that cannot succeed. The warning box frees the buttons and loaders,
    /// but the profile's canInteract stays false until its OK is pressed, so that nothing behind
    /// the box reacts.
    /// </summary>
    [Fact]
    public void Three_failed_loads_while_waiting_show_the_warning_at_the_next_look_and_free_every_button_but_not_the_screen()
    {
        var (h, net) = Home();
        var m = Manager(h);
        h.Press(h.home.powerUpButton);
        for (int i = 0; i < 3; i++)
        {
            // The count of 1 shows that a retry was sent after the previous failure and that no
            // second load runs beside it.
            Assert.Equal(1, net.AnswerAll(AdsKit.Unit(Placement.PowerUp), filled: false));
            h.Frames(1);
        }
        var p = Ads(h)[Placement.PowerUp];
        Assert.False(p.loading);
        Assert.DoesNotContain(net.Waiting(), a => a.unitId == AdsKit.Unit(Placement.PowerUp));   // no fourth try
        // The third failure alone shows nothing; the box waits for the next five-second look.
        Assert.False(h.home.warningCanvas.activeSelf);
        h.Frames(5 * 60 + 2);
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
        Assert.True(m.powerUpButton!.interactable && m.backHomeButton!.interactable && m.clocheButton!.interactable);
        Assert.False(m.loader!.activeSelf || m.loaderGame!.activeSelf || m.loaderFridge!.activeSelf);
        Assert.False(Profile(h).canInteract);
        h.Press(h.home.warningOk);
        Assert.True(Profile(h).canInteract);
        Assert.Equal(1, p.counts.warnings);
        Assert.Equal(0, p.counts.rewards);
    }

    /// <summary>
    /// Game over sets the time scale to 0, so a wait measured in game time would not end. The
    /// advert wait and the countdown after it must both run in real time.
    /// </summary>
    [Fact]
    public void The_continue_ad_waits_in_real_time_on_the_frozen_game_over_and_the_run_goes_on_once()
    {
        var (h, net) = Home();
        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(3);
        h.Frames(2);
        Assert.Equal(0f, h.engine.time.timeScale);
        var screens = h.screens;
        Assert.True(screens.continueButton.gameObject.activeInHierarchy);
        h.Press(screens.continueButton);
        Assert.False(screens.homeButton.interactable);
        Assert.True(screens.continueLoader.activeSelf);
        net.AnswerAll(AdsKit.Unit(Placement.GameOver), filled: true);
        h.Frames(5 * 60 + 2);
        Assert.NotNull(View(h).current);
        var music = h.gm.soundtrackManager!;
        Assert.False(music.soundtrackLoop!.enabled);
        WatchToEnd(h);
        // A watched rewarded ad also restarts the interstitial's minute, here while the game is
        // still frozen.
        Assert.Equal(0f, Ads(h).timeInterstitial);
        Assert.False(screens.continueButton.gameObject.activeSelf);
        // The countdown, then the run moves again from where it stopped.
        float z = h.playerPos.Z;
        // The countdown takes about four and a half seconds, so five leave roughly half a second
        // of running, enough to pass the five units checked below.
        h.Frames(5 * 60);
        Assert.False(h.gm.isGameOver);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.True(h.playerPos.Z > z + 5);
        // A second crash in the same run offers no continue, because the first one used it up.
        h.gm.gameOver(3);
        h.Frames(2);
        Assert.False(screens.continueButton.gameObject.activeInHierarchy);
    }

    // The advert closed onto the game-over panel with only HOME left on it for half a second, and the
    // banner stayed through the countdown: the continue looked as if it had failed.
    [Fact]
    public void A_watched_continue_closes_onto_the_countdown_without_the_panel_or_its_banner()
    {
        var (h, _) = Home(autoFill: true);
        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(3);
        h.Frames(30);
        var ads = Ads(h);
        var view = View(h);
        var screens = h.screens;
        // Panel and banner must be up first, or their absence later would prove nothing.
        Assert.True(view.bannerStrip!.activeInHierarchy);
        h.Press(screens.continueButton);
        Assert.NotNull(view.current);
        h.Frames(3 * 60 + 5);
        // The reference is kept because ads.banner becomes null once the banner is gone, and the
        // destroyed object still has to be checked.
        var banner = ads.banner!;
        var close = view.closeButton!.GetComponent<RectTransform>()!.screenCenter;
        // Pressing and releasing by hand, with a wait of at most five frames, ties the frame count
        // below to the moment the reward was paid.
        h.input.SetPointer(true, close);
        h.Frames(1);
        h.input.SetPointer(false, close);
        h.Until(() => ads[Placement.GameOver].counts.rewards == 1, 5);
        Assert.False(screens.gameOverUI.activeInHierarchy, "game-over panel up at the reward");
        // The banner goes in the first frame after the continue began.
        h.Frames(1);
        Assert.True(banner.isDestroyed);
        // From there to play: never the panel, never the banner; the countdown in real time as before.
        int frames = 1, threeAt = -1;
        // Runs until time moves again. The limit of 600 frames turns a stuck countdown into a
        // failed range check instead of an endless loop.
        while (h.engine.time.timeScale == 0f && frames < 10 * 60)
        {
            Assert.False(screens.gameOverUI.activeInHierarchy, $"game-over panel up {frames} frames after the reward");
            Assert.False(view.bannerStrip.activeInHierarchy, $"banner up {frames} frames after the reward");
            Assert.Null(ads.banner);
            if (threeAt < 0 && screens.three.activeInHierarchy) threeAt = frames;
            h.Frames(1);
            frames++;
        }
        // The "three" comes up about half a second after the reward, and play resumes four seconds
        // later: 27 to 30 frames, then 267 to 270.
        Assert.InRange(threeAt, 27, 30);
        Assert.InRange(frames, 4 * 60 + 27, 4 * 60 + 30);
        Assert.False(h.gm.isGameOver);
        // Still the single request made by the game-over screen, so the continue asked for no
        // second banner.
        Assert.Equal(1, ads.bannerCounts.requests);
    }

    [Fact]
    public void Leaving_the_continue_ad_early_asks_once_then_pays_nothing_and_only_the_home_control_remains()
    {
        var (h, net) = Home(autoFill: true);
        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(3);
        h.Frames(2);
        var screens = h.screens;
        h.Press(screens.continueButton);
        var view = View(h);
        Assert.NotNull(view.current);
        // Half a second is too short to count as watched, so the close control opens the confirm
        // box instead of closing the advert.
        h.Frames(30);
        h.Press(view.closeButton!);
        Assert.True(view.confirmBox!.activeSelf);
        h.Press(Find(view.confirmBox, "AdKeepWatching"));
        Assert.NotNull(view.current);
        // Keeping on watching left the advert up, so close is pressed again before the leave
        // choice is taken.
        h.Press(view.closeButton!);
        h.Press(Find(view.confirmBox, "AdLeave"));
        h.Frames(2);
        Assert.Null(view.current);
        Assert.Equal(0, Ads(h)[Placement.GameOver].counts.rewards);
        Assert.True(h.gm.isGameOver);
        Assert.False(screens.continueButton.interactable);
        Assert.True(screens.homeButton.interactable);
        // Longer than the countdown of a paid continue, so a run that wrongly resumed would be
        // noticed.
        h.Frames(5 * 60);
        Assert.True(h.gm.isGameOver);
    }

    /// <summary>
    /// Searches inactive children too and returns the first match. A missing button throws with its
    /// name, which makes the failed test easy to read.
    /// </summary>
    private static Button Find(GameObject root, string name)
    {
        var all = new List<Button>();
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var b in all)
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// The interstitial is requested after 60 seconds of unfrozen play. The test adds up 30
    /// seconds, a frozen minute that must not count, and 30 more, then checks that a rewarded ad
    /// sets the clock back to zero.
    /// </summary>
    [Fact]
    public void The_interstitial_clock_runs_on_unfrozen_time_only_and_starts_again_after_every_rewarded_ad()
    {
        var (h, net) = Home(autoFill: true);
        var ads = Ads(h);
        var state = h.process.Get<AdState>();
        h.Frames(30 * 60);
        Assert.InRange(ads.timeInterstitial, 29.9f, 30.1f);
        h.ui.pause();                                        // any freeze holds the clock
        h.Frames(60 * 60);
        Assert.InRange(ads.timeInterstitial, 29.9f, 30.1f);
        // pause() works as a toggle, so the second call lets time run again.
        h.ui.pause();
        // Ten extra frames carry the clock just past 60 seconds, so that the request goes out and
        // is filled.
        h.Frames(30 * 60 + 10);
        Assert.True(state.interstitialLoaded);
        int requests = ads.interstitialCounts.requests;
        Assert.Equal(1, requests);

        // A watched rewarded ad throws the loaded interstitial away and restarts the minute.
        h.Press(h.home.powerUpButton);
        WatchToEnd(h);
        Assert.False(state.interstitialLoaded);
        Assert.Equal(0f, ads.timeInterstitial, 1);
        // 59 seconds stay below the limit; the 90 frames after them reach 60.5 and trigger exactly
        // one more request.
        h.Frames(59 * 60);
        Assert.Equal(requests, ads.interstitialCounts.requests);
        h.Frames(90);
        Assert.Equal(requests + 1, ads.interstitialCounts.requests);
    }

    [Fact]
    public void Four_failed_interstitial_loads_give_up_and_the_next_request_waits_for_another_minute_of_play()
    {
        var (h, net) = Home();
        var ads = Ads(h);
        // Sets the clock past the minute, so the first request goes out in the next frame without
        // a minute of play.
        ads.timeInterstitial = 61;
        h.Frames(1);
        for (int i = 0; i < 4; i++)
        {
            // One waiting load per round: the first request and three retries, four in all.
            Assert.Equal(1, net.AnswerAll(new AdsConfig().units.interstitial.id, filled: false));
            h.Frames(1);
        }
        Assert.Equal(4, ads.interstitialCounts.failures);
        Assert.Equal(0, ads.interstitialTimes);
        // Given up at the fourth failure: no request in the frames after it, nor for the next minute of play.
        Assert.Equal(4, ads.interstitialCounts.requests);
        Assert.False(ads.interstitialLoading);
        // Giving up restarted the clock, so 59 seconds bring nothing and the following 90 frames
        // bring the fifth request.
        h.Frames(59 * 60);
        Assert.Equal(4, ads.interstitialCounts.requests);
        h.Frames(90);
        Assert.Equal(5, ads.interstitialCounts.requests);
        Assert.True(ads.interstitialLoading);
    }

    [Fact]
    public void The_banner_is_asked_for_once_per_game_over_screen_and_gone_the_frame_after_it_is_left()
    {
        var (h, net) = Home(autoFill: true);
        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(0);
        h.Frames(30);
        var ads = Ads(h);
        Assert.Equal(1, ads.bannerCounts.requests);
        Assert.True(ads.banner!.isShowing);
        Assert.True(View(h).bannerStrip!.activeInHierarchy);
        h.gm.gameOver(0);                                    // a second contact of the same crash
        h.Frames(30);
        Assert.Equal(1, ads.bannerCounts.requests);
        // Kept because ads.banner is cleared when the banner goes.
        var banner = ads.banner;
        // The banner follows this flag: clearing it removes the banner in the next frame, and
        // setting it again asks for a new one.
        h.process.Get<AdState>().loadBanner = false;
        h.Frames(1);
        Assert.True(banner.isDestroyed);
        Assert.Null(ads.banner);

        // A scene reload takes a banner on screen with it.
        h.process.Get<AdState>().loadBanner = true;
        h.Frames(5);
        banner = ads.banner!;
        h.engine.ReloadActiveScene();
        h.Frames(1);
        Assert.True(banner.isDestroyed);
    }

    [Fact]
    public void Events_between_two_scenes_still_move_the_flags_and_a_lost_answer_never_keeps_a_player_waiting()
    {
        var (h, net) = Home();
        var ads = Ads(h);
        var fridge = ads[Placement.Fridge];
        // No controller: the loaded event still makes the placement loaded.
        h.scene.Destroy(Manager(h).gameObject);
        // The controller is gone only after a frame, and the null check below confirms it before
        // the answer is sent.
        h.Frames(1);
        Assert.Null(ads.controller);
        net.Answer(fridge.ad!, filled: true);
        h.Frames(1);
        Assert.True(fridge.loaded && !fridge.loading);

        // A load the network never answers ends as failed, retried, then given up: the wait ends in the warning box.
        // The watchdog counts real time: frames that take none (fast headless ones) give up nothing, however many.
        var (h2, net2) = Home();
        h2.Press(h2.home.powerUpButton);
        // As many frames as three full watchdog periods and a look would need, but Frames adds no
        // real time, so the one load must still be waiting.
        h2.Frames((int)(AdPlacements.LoadWatchdogSeconds * 3 * 60) + 5 * 60 + 10);
        Assert.Equal(0, Ads(h2)[Placement.PowerUp].counts.timeouts);
        Assert.True(Ads(h2)[Placement.PowerUp].loading);
        Assert.Single(net2.Waiting(), a => a.unitId == AdsKit.Unit(Placement.PowerUp));
        // ClockFrames does advance real time. Stopping two frames short of the limit and then
        // adding four brackets the first timeout between them.
        h2.ClockFrames((int)(AdPlacements.LoadWatchdogSeconds * 60) - 2);
        Assert.Equal(0, Ads(h2)[Placement.PowerUp].counts.timeouts);
        h2.ClockFrames(4);
        Assert.Equal(1, Ads(h2)[Placement.PowerUp].counts.timeouts);
        // Two more periods use up the remaining attempts, and five seconds more reach the look
        // that opens the warning.
        h2.ClockFrames((int)(AdPlacements.LoadWatchdogSeconds * 2 * 60) + 5 * 60 + 10);
        Assert.True(h2.home.warningCanvas.activeSelf);
        Assert.False(Ads(h2)[Placement.PowerUp].loading);
        Assert.Equal(3, Ads(h2)[Placement.PowerUp].counts.timeouts);
        h2.Press(h2.home.warningOk);
        Assert.True(Profile(h2).canInteract);
    }

    /// <summary>
    /// A reward counts only if it comes from the ad on screen, carries the type of that ad's
    /// placement and is the first for that showing. Anything else is refused and counted under the
    /// placement the ad belongs to.
    /// </summary>
    [Fact]
    public void One_showing_pays_once_whatever_arrives_late_twice_or_from_the_wrong_placement()
    {
        var (h, net) = Home(autoFill: true);
        var ads = Ads(h);
        h.Press(h.home.powerUpButton);
        var shown = (RewardedAd)View(h).current!.ad;
        // A second reward for the same showing, a reward of another placement's type, and one from a stale ad object.
        net.Raise(shown, AdEventKind.UserEarnedReward, "Keys", 3);
        net.Raise(shown, AdEventKind.UserEarnedReward, "PowerUp", 1);
        net.Raise(shown, AdEventKind.UserEarnedReward, "PowerUp", 1);
        // This ad is loaded but not on screen, so its reward must leave the key count at 0.
        var stale = ads[Placement.Cloche].ad!;
        net.Raise(stale, AdEventKind.UserEarnedReward, "Keys", 3);
        h.Frames(1);
        Assert.Equal(1, ads[Placement.PowerUp].counts.rewards);
        Assert.Equal(2, ads[Placement.PowerUp].counts.rewardsRefused);
        Assert.Equal(0, h.process.settings.GetInt("cloches"));
        Assert.Equal(1, ads[Placement.Cloche].counts.rewardsRefused);
        // The showing's own end pays nothing more, and a closed event twice restores once.
        WatchToEnd(h);
        net.Raise(shown, AdEventKind.Closed);
        net.Raise(shown, AdEventKind.UserEarnedReward, "PowerUp", 1);
        h.Frames(2);
        Assert.Equal(1, ads[Placement.PowerUp].counts.rewards);
        // Checks the game world as well as the counter: a second payout would have left a second
        // power-up in the scene.
        Assert.Equal(1, CountPowerUps(h));
    }

    /// <summary>
    /// Looks only at direct children of the game scene object, active or not, whose name contains
    /// "PowerUp".
    /// </summary>
    private static int CountPowerUps(GameHarness h)
    {
        int n = 0;
        var root = h.scene.Find(Names.GameSceneObject)!.transform;
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.name.Contains("PowerUp")) n++;
        return n;
    }

    /// <summary>
    /// A campaign replaces the built-in house pictures both in the full-screen advert and in the
    /// banner. Source and link are shown as bare host names: the source comes from the picture's
    /// address, the link from the click target.
    /// </summary>
    [Fact]
    public void A_campaign_shows_its_own_picture_its_source_and_its_link_full_screen_and_in_the_banner()
    {
        var picture = FizzDash.Tests.Platform.VastAdNetworkTests.Png;
        var (h, net) = Home(autoFill: true);
        net.creative = new AdCreative("https://cdn.ads.example/p.png", "image/png", "https://shop.example/summer") { image = picture };
        h.Press(h.home.powerUpButton);
        var view = View(h);
        Assert.True(view.campaignCreative!.activeSelf);
        Assert.All(view.houseCreatives, c => Assert.False(c!.activeSelf));
        // Compares references, so the view must show the very bytes the creative holds.
        Assert.Same(picture, view.campaignPicture!.encoded);
        Assert.Equal("cdn.ads.example", view.campaignSource!.text);
        Assert.Equal("shop.example", view.campaignLink!.text);
        h.Press(Find(view.campaignCreative, "AdVisit"));
        Assert.Equal(1, view.clickThroughs);
        WatchToEnd(h);

        // The same creative is still set on the network, so the game-over banner must carry it
        // too.
        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(0);
        h.Frames(10);
        Assert.True(view.bannerStrip!.activeInHierarchy);
        Assert.True(view.bannerPicture!.enabled);
        Assert.Same(picture, view.bannerPicture.encoded);
        Assert.False(view.bannerHouse!.activeSelf);
    }

    /// <summary>
    /// Lets the autoplayer press the ad buttons over several runs while no load succeeds. It
    /// measures how long input stays locked at a stretch and checks that each request ends in one
    /// warning and no reward.
    /// </summary>
    [Fact]
    public void A_network_that_fails_every_load_for_a_long_session_never_blocks_input_and_never_pays()
    {
        var process = GameProcess.InMemory(11);
        var c = new AdsConfig();
        c.house.failAll = true;
        // Config and network are set on the process before the harness is built, so that the
        // start-up loads already fail.
        process.Get<AdPlacements>().config = c;
        process.Get<AdPlacements>().network = new HouseAdNetwork(process.Get<AdEventQueue>(), c, 3, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var h = new GameHarness(reuse: process, home: true, prepareStore: GameHarness.Returning);
        var auto = new Autoplay(h.session) { ads = new AdAutoplay(h.session, AdPolicy.Watch, 5) };
        var ads = process.Get<AdPlacements>();
        int blocked = 0, longestBlock = 0;
        // Stops after four finished runs, or after 28800 frames, eight minutes at 60 a second, if
        // runs do not end.
        for (int frame = 0; frame < 60 * 60 * 8 && h.session.runsEnded < 4; frame++)
        {
            auto.BeforeFrame();
            h.Frames(1);
            // The run is ended only once the ad player has let go of the game-over screen, as it
            // may still be waiting there for a continue.
            if (h.session.isGameOver && !(auto.ads!.holdsGameOver)) h.session.EndRun();
            // Counts locked frames in a row; a single free frame sets the streak back to 0, and
            // the longest one is kept.
            blocked = process.Get<PlayerProfile>().canInteract ? 0 : blocked + 1;
            longestBlock = Math.Max(longestBlock, blocked);
        }
        int warnings = 0, rewards = 0, requests = 0;
        foreach (var p in ads.rewarded) { warnings += p.counts.warnings; rewards += p.counts.rewards; requests += p.counts.requests; }
        Assert.True(h.session.runsEnded >= 2, $"{h.session.runsEnded} runs");
        Assert.True(requests >= 3, $"{requests} requests");
        Assert.Equal(requests, warnings);
        Assert.Equal(0, rewards);
        Assert.Equal(0, ads.interstitialCounts.shows);
        // Input comes back at the latest at the first look after the third failure, and the warning's OK.
        Assert.InRange(longestBlock, 1, 10 * 60);
    }
}

/// <summary>What each reward type does to the screens and the store, through a watched advert where the flow matters.</summary>
public class AdRewardTests
{
    /// <summary>
    /// Loads are filled without help here, so after two frames an advert can be shown on the first
    /// press. Tests that need a failing load turn autoFill off on the returned network.
    /// </summary>
    private static (GameHarness h, ScriptedAdNetwork net) Home(Action<ISettingsStore>? store = null)
    {
        ScriptedAdNetwork? net = null;
        var h = GameHarness.Home(prepareStore: store, ads: ScriptedAdNetwork.Make(n => { n.autoFill = true; net = n; }));
        h.Frames(2);
        return (h, net!);
    }

    private static AdsManager Manager(GameHarness h) => h.scene.GetInstance<AdsManager>()!;
    private static AdvertView View(GameHarness h) => h.scene.GetInstance<AdvertView>()!;
    private static FridgeManager Fridge(GameHarness h) => h.scene.GetInstance<FridgeManager>()!;

    private static void WatchToEnd(GameHarness h)
    {
        Assert.NotNull(View(h).current);
        // The advert must run about three seconds before its close button pays; 185 frames leave a
        // small margin.
        h.Frames(3 * 60 + 5);
        h.Press(View(h).closeButton!);
        h.Frames(2);
    }

    [Theory]
    [InlineData(1, "CoinPowerUp", "CoinBag")]
    [InlineData(2, "FlyPowerUp", "Wings")]
    [InlineData(3, "InvPowerUp", "Shield")]
    public void The_power_up_reward_puts_the_offered_power_up_in_the_coming_run_and_the_run_picks_it_up(int offered, string template, string pickup)
    {
        var (h, _) = Home();
        // Set before the press, because the reward reads it to choose the power-up: 2 must bring
        // FlyPowerUp with its Wings, for example.
        h.process.Get<PlayerProfile>().powerUpAd = offered;
        h.Press(h.home.powerUpButton);
        WatchToEnd(h);
        Assert.False(h.home.powerUpCanvas.activeSelf);
        Assert.Equal(1f, h.engine.time.timeScale);
        var copy = h.scene.Find(Names.GameSceneObject)!.transform.Find(template + "(Clone)");
        Assert.NotNull(copy);
        // The pickup has to be active before the run starts, or the wait below would end at once
        // without anything being collected.
        Assert.True(copy!.Find(pickup)!.gameObject.activeInHierarchy);
        h.SkipLaunch();
        h.Until(() => !copy.Find(pickup)!.gameObject.activeInHierarchy, 4 * 60);
        var stats = h.process.Get<RunStats>();
        Assert.True(stats.powerUps.Values.Sum() >= 1, "the run picked the power-up up");
    }

    [Fact]
    public void A_random_skin_reward_charges_the_page_price_and_gives_a_skin_of_that_page_not_owned_yet()
    {
        // Six of the page's seven skins are owned, so the draw can only give skin 7 and needs no
        // fixed seed.
        var (h, _) = Home(s => { s.SetInt("coins", 5000); for (int i = 1; i <= 6; i++) s.SetInt(ProfileKeys.Skins[i], 1); });
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        h.Press(f.randomButton!);
        // Locked between the press and the reward, so that the page cannot change under a pending
        // draw.
        Assert.False(f.scrollSnap!.enabled);
        WatchToEnd(h);
        // Only skin 7 was left on the first shelf, whose random price is 1300.
        Assert.Equal(1, h.process.settings.GetInt(ProfileKeys.Skins[7]));
        Assert.Equal(5000 - 1300, h.process.settings.GetInt("coins"));
        Assert.Equal(5000 - 1300, h.process.Get<PlayerProfile>().playerCoins);
        Assert.True(h.scene.GetInstance<RewardManager>()!.rewards[7]!.activeSelf);
        Assert.True(f.scrollSnap.enabled);
    }

    // Over many seeds every draw lands on a skin of the page not owned yet, and each such skin comes up:
    // a draw one past the last candidate fell back on the page's first skin, owned or not.
    [Theory]
    [InlineData(0, 1, 7, 1300, "1")]
    [InlineData(0, 1, 7, 1300, "1 2 3 4 5 6")]
    [InlineData(0, 1, 7, 1300, "2 4 6")]
    [InlineData(0, 1, 7, 1300, "")]
    [InlineData(1, 8, 13, 1300, "9 10")]
    [InlineData(2, 14, 20, 3000, "14 20")]
    [InlineData(4, 26, 34, 3200, "26 27")]
    [InlineData(5, 35, 39, 3200, "35 36 37 38")]
    public void A_random_skin_reward_always_gives_a_skin_of_the_page_not_owned_yet(int page, int first, int last, int price, string owned)
    {
        var (h, _) = Home();
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        // Jumps without the scroll animation; activePanel follows within the next frames and
        // decides both price and candidates.
        f.scrollSnap!.SetPageImmediate(page);
        h.Frames(2);
        var state = h.process.Get<FridgeState>();
        Assert.Equal(page, state.activePanel);
        var p = h.process.Get<PlayerProfile>();
        var ownedSet = owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var given = new HashSet<int>();
        // Nothing off the page is ever given.
        var offPage = Enumerable.Range(0, ProfileKeys.SkinCount).Where(k => k < first || k > last).ToList();
        // Ownership on the other pages is recorded once and compared after each draw, which would
        // expose a skin given from the wrong page.
        var offPageOwned = offPage.Select(k => p.skinObtained[k]).ToList();
        for (ulong seed = 1; seed <= 60; seed++)
        {
            for (int k = first; k <= last; k++)
            {
                // Writes profile and store together, since the reward changes both and each draw
                // must start from the same ownership.
                int v = ownedSet.Contains(k) ? 1 : 0;
                p.skinObtained[k] = v;
                h.process.settings.SetInt(ProfileKeys.Skins[k], v);
            }
            p.playerCoins = 100000;
            // A fixed seed makes each draw repeatable, and the failure message names it, so a bad
            // draw can be run again alone.
            h.process.random.Reseed(seed);
            Manager(h).HandleUserEarnedReward("Random", 1);
            // Lists what this draw added. With "35 36 37 38" owned on page 35 to 39, it can only
            // be 39.
            var now = Enumerable.Range(first, last - first + 1).Where(k => p.skinObtained[k] != 0 && !ownedSet.Contains(k)).ToList();
            Assert.True(now.Count == 1, $"seed {seed}: new skins [{string.Join(" ", now)}]");
            Assert.Equal(1, h.process.settings.GetInt(ProfileKeys.Skins[now[0]]));
            Assert.Equal(100000 - price, p.playerCoins);
            Assert.Equal(offPageOwned, offPage.Select(k => p.skinObtained[k]));
            given.Add(now[0]);
        }
        var candidates = Enumerable.Range(first, last - first + 1).Where(k => !ownedSet.Contains(k));
        // Checks coverage as well as correctness: a draw that skipped the first or last candidate
        // would leave it out of the set. Sorting is needed because a HashSet keeps no order.
        Assert.Equal(candidates, given.Order());
    }

    [Fact]
    public void A_chosen_skin_reward_gives_that_skin_and_a_request_that_ended_in_the_warning_leaves_no_chosen_skin_behind()
    {
        var (h, net) = Home(s => s.SetInt("coins", 100000));
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        f.scrollSnap!.SetPageImmediate(3);
        h.Frames(2);
        var ads = h.process.Get<AdPlacements>();
        // The first request fails three times: warning, list usable, nothing chosen any more.
        net.autoFill = false;
        // Removes the ad that was filled at start-up and clears its flags, so the press has to
        // start a load that the test can fail.
        ads.Discard(ads[Placement.Fridge]);
        ads[Placement.Fridge].loading = false;
        ads[Placement.Fridge].loaded = false;
        h.Press(h.scene.FindIncludingInactive("Skin_vellaro")!.GetComponent<Button>()!);
        h.Press(f.specialButton!);
        Assert.True(ads.choosen);
        // 21 is the index of the tapped skin, whose store key is "vellaro".
        Assert.Equal(21, Manager(h).skinUnlock);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, net.AnswerAll(AdsKit.Unit(Placement.Fridge), filled: false));
            h.Frames(1);
        }
        // Carries the wait past its next five-second look, where the three failures turn into the
        // warning.
        h.Frames(5 * 60 + 5);
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
        Assert.False(ads.choosen);
        Assert.True(f.scrollSnap.enabled);
        h.Press(h.home.warningOk);
        // Now it loads: the chosen skin, at the price its button showed.
        net.autoFill = true;
        h.Press(f.specialButton!);
        // Leaves time for the look at which an advert still loading at the press is shown.
        h.Frames(5 * 60 + 5);
        WatchToEnd(h);
        Assert.Equal(1, h.process.settings.GetInt("vellaro"));
        Assert.Equal(100000 - 6000, h.process.settings.GetInt("coins"));
    }

    [Theory]
    [InlineData(3.0, 3)]
    [InlineData(2.9, 2)]
    [InlineData(0.0, 0)]
    public void The_keys_reward_sets_the_count_and_closes_the_lids_again(double amount, int expected)
    {
        // One key to start with shows that the amount replaces the count and is not added to it;
        // decimals are dropped, so 2.9 becomes 2.
        var (h, _) = Home(s => s.SetInt("cloches", 1));
        var m = Manager(h);
        var screens = h.scene.GetInstance<RewardScreens>()!;
        screens.cloches[0].clicked = true;
        m.HandleUserEarnedReward("Keys", amount);
        Assert.Equal(expected, h.process.Get<PlayerProfile>().cloches);
        Assert.Equal(expected, h.process.settings.GetInt("cloches"));
        Assert.True(h.ui.ad);
        Assert.False(screens.cloches[0].clicked);
    }

    [Theory]
    [InlineData(4.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_keys_amount_outside_zero_to_three_is_refused(double amount)
    {
        var c = new AdsConfig();
        // The configured amount is 3, so 4 lies just above the range and -1 just below it. NaN
        // fails every ordered comparison, so it gets past a check written only as "too small or
        // too large".
        c.units.cloche.amount = 3;
        ScriptedAdNetwork? net = null;
        var h = GameHarness.Home(prepareStore: s => s.SetInt("cloches", 0), ads: ScriptedAdNetwork.Make(n => { n.autoFill = true; net = n; }, c));
        h.Frames(2);
        var ads = h.process.Get<AdPlacements>();
        var p = ads[Placement.Cloche];
        Assert.True(p.loaded);
        // Puts the ad on screen first, so that the amount is the only reason left for refusing its
        // reward.
        Manager(h).ClocheRewardedAd();
        var shown = (RewardedAd)View(h).current!.ad;
        net!.Raise(shown, AdEventKind.UserEarnedReward, "Keys", amount);
        h.Frames(1);
        Assert.Equal(0, h.process.settings.GetInt("cloches"));
        Assert.Equal(1, p.counts.rewardsRefused);
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(84, 784)]
    public void The_double_reward_pays_the_offline_total_again_from_the_stored_balance(int total, int coins)
    {
        var (h, _) = Home(s => s.SetInt("coins", 700));
        // The payout repeats the offline total: 700 and 84 give 784, and the total then reads 168.
        // With 0 the balance stays at 700.
        h.process.Get<OfflineState>().total = total;
        h.process.Get<PlayerProfile>().playerCoins = 5;      // the stored balance is the base, not this
        Manager(h).HandleUserEarnedReward("Double", 1);
        Assert.Equal(coins, h.process.settings.GetInt("coins"));
        Assert.Equal(coins, h.process.Get<PlayerProfile>().playerCoins);
        Assert.Equal(2 * total, h.process.Get<OfflineState>().total);
    }

    [Fact]
    public void The_respin_reward_allows_one_more_spin_and_an_unknown_type_changes_nothing_not_even_the_time()
    {
        var (h, _) = Home();
        var m = Manager(h);
        // Holds the game at time scale 0, so that an unknown type releasing the freeze would be
        // seen.
        h.scene.GetInstance<Freeze>()!.Hold(FreezeReason.Advert);
        m.HandleUserEarnedReward("Bonus", 1);
        m.HandleUserEarnedReward("respin", 1);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.False(h.process.Get<WheelState>().didSpinAgain);
        // Locked on purpose, so that the check below proves the Respin reward gives input back.
        h.process.Get<PlayerProfile>().canInteract = false;
        m.HandleUserEarnedReward("Respin", 1);
        Assert.True(h.process.Get<WheelState>().didSpinAgain);
        Assert.True(h.process.Get<PlayerProfile>().canInteract);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.scene.GetInstance<RewardManager>()!.rewardCanvas!.activeSelf);
    }
}

/// <summary>
/// Guards the Double reward at the top of the int range, where plain addition would turn the
/// balance negative.
/// </summary>
public class AdRewardLimitTests
{
    [Fact]
    public void The_double_reward_never_wraps_a_large_balance()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", int.MaxValue - 10));
        h.Frames(2);
        // The balance has room for only 10 more coins and twice this total is 3000000000, so both
        // results must stop at 2147483647.
        h.process.Get<OfflineState>().total = 1_500_000_000;
        h.scene.GetInstance<AdsManager>()!.HandleUserEarnedReward("Double", 1);
        Assert.Equal(int.MaxValue, h.process.settings.GetInt("coins"));
        Assert.Equal(int.MaxValue, h.process.Get<OfflineState>().total);
    }
}
