/*
 * Drives the ad placements through a whole game: buttons are pressed, frames are stepped, and
 * flags, counters and screen objects are checked. ScriptedAdNetwork leaves loads waiting until
 * Answer or AnswerAll, or fills them itself with autoFill, and a test steps at least a frame after
 * an answer so that the game can act on it. AdPlacements, AdState and PlayerProfile belong to the
 * process and keep their state over a scene reload; AdsManager and AdvertView are looked up in the
 * current scene. Sixty frames count as one second of play.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Core;
using FizzDash.Game.Home;
using FizzDash.Game.Host;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>
/// The placements on a network the test answers by hand, with the clock running: waits, retries,
/// the warning box, the interstitial's clock, the banner's life, and that a watched ad pays once.
/// </summary>
public class AdPlacementTests
{
    private static (GameHarness h, ScriptedAdNetwork net) Home(Action<ISettingsStore>? store = null, bool? autoFill = null)
    {
        // The network is made by the callback while GameHarness.Home runs, so net is set by the
        // time that call returns. The two frames after it let the start-up loads begin.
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
        // Three seconds and a few frames are enough for the advert to count as watched. Pressing
        // close before its end opens the confirm box instead, as the test of leaving early shows.
        h.Frames(3 * 60 + 5);
        h.Press(view.view.closeButton);
        h.Frames(2);
    }

    [Fact]
    public void Start_up_loads_every_rewarded_placement_once_and_a_new_controller_takes_them_over()
    {
        var (h, net) = Home();
        // The network answers nothing by itself here, so the start-up loads are all still open,
        // and a retry would show as a second attempt.
        Assert.Equal(6, net.Waiting().Count);
        Assert.All(Ads(h).rewarded, p => Assert.True(p.loading && !p.loaded && p.attempts == 1));

        // A scene reload while they load: the same ad objects, no new loads, and a late answer still lands.
        var first = Ads(h)[Placement.Cloche].ad;
        h.engine.ReloadActiveScene();
        h.Frames(2);
        Assert.Equal(6, net.loads.Count);
        Assert.Same(first, Ads(h)[Placement.Cloche].ad);
        net.Answer(first!, filled: true);
        h.Frames(1);
        Assert.True(Ads(h)[Placement.Cloche].loaded);
    }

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
        // Input is locked and the ring put up even when the advert shows at once, so its closing
        // has to undo both before the home screen can be used again.
        Assert.False(Profile(h).canInteract);
        Assert.True(home.powerUpLoader.activeSelf);
        WatchToEnd(h);
        Assert.True(Profile(h).canInteract);
        Assert.False(home.powerUpLoader.activeSelf);
        Assert.True(ads[Placement.PowerUp].loading);      // reloaded after the watched ad

        // Loading: the ring shows; loaded after 2 s, shown at the 5-second look, not before.
        h.engine.ReloadActiveScene();
        h.Frames(2);
        // The reload built the home screen anew, so its button is taken from h.home and not from
        // the local variable set before it.
        h.Press(h.home.powerUpButton);
        Assert.Null(View(h).current);
        Assert.True(h.home.powerUpLoader.activeSelf);
        h.Frames(2 * 60);
        net.AnswerAll(AdsKit.Unit(Placement.PowerUp), filled: true);
        // Two seconds of loading and two more loaded make 240 frames, short of the look at 300.
        // The 65 frames that follow bring the wait to 305, past it.
        h.Frames(2 * 60);
        Assert.Null(View(h).current);
        h.Frames(60 + 5);
        Assert.NotNull(View(h).current);
    }

    [Fact]
    public void Three_failed_loads_while_waiting_show_the_warning_at_the_next_look_and_free_every_button_but_not_the_screen()
    {
        var (h, net) = Home();
        var m = Manager(h);
        h.Press(h.home.powerUpButton);
        for (int i = 0; i < 3; i++)
        {
            // AnswerAll returns how many loads it answered. One each time means that a failure
            // starts exactly one new load, and that it does so within the single frame stepped
            // below.
            Assert.Equal(1, net.AnswerAll(AdsKit.Unit(Placement.PowerUp), filled: false));
            h.Frames(1);
        }
        var p = Ads(h)[Placement.PowerUp];
        Assert.False(p.loading);
        Assert.DoesNotContain(net.Waiting(), a => a.unitId == AdsKit.Unit(Placement.PowerUp));   // no fourth try
        Assert.False(h.home.warningCanvas.activeSelf);
        // The third failure alone does not raise the box; the waiting look does, once every five
        // seconds. Any stretch of 302 frames contains such a look.
        h.Frames(5 * 60 + 2);
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
        Assert.True(m.controls.powerUpButton.interactable && m.controls.backHomeButton.interactable && m.controls.clocheButton.interactable);
        Assert.False(m.controls.loader.activeSelf || m.controls.loaderGame.activeSelf || m.controls.loaderFridge.activeSelf);
        // The buttons are free again but the box still holds the screen: canInteract comes back
        // only with its OK.
        Assert.False(Profile(h).canInteract);
        h.Press(h.home.warningOk);
        Assert.True(Profile(h).canInteract);
        // Warnings are counted per wait and not per failed load, so three failures make one.
        Assert.Equal(1, p.counts.warnings);
        Assert.Equal(0, p.counts.rewards);
    }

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
        // The game stands at time scale 0, so a wait counted in game time would never end; the
        // look has to come after five seconds of real time.
        h.Frames(5 * 60 + 2);
        Assert.NotNull(View(h).current);
        var music = h.gm.soundtrackManager!;
        Assert.False(music.soundtrackLoop!.enabled);
        WatchToEnd(h);
        // The watched advert set the clock back, and it cannot have moved since because the game
        // is still frozen, so the value is exactly zero.
        Assert.Equal(0f, Ads(h).timeInterstitial);
        Assert.False(screens.continueButton.gameObject.activeSelf);
        // The countdown, then the run moves again from where it stopped.
        float z = h.playerPos.Z;
        // The countdown takes about four and a half seconds of these five, which leaves roughly
        // half a second of running to cover the distance checked below.
        h.Frames(5 * 60);
        Assert.False(h.gm.isGameOver);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.True(h.playerPos.Z > z + 5);
        // A second crash in the same run must not offer the continue again.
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
        Assert.True(view.view.bannerStrip.activeInHierarchy);
        h.Press(screens.continueButton);
        Assert.NotNull(view.current);
        h.Frames(3 * 60 + 5);
        // The reference is kept because ads.banner becomes null once the banner is gone, and its
        // destruction could not be checked through it.
        var banner = ads.banner!;
        var close = view.view.closeButton.GetComponent<RectTransform>()!.screenCenter;
        // The press is made by hand, down for one frame and then up, because WatchToEnd steps
        // further frames after the close and would run past the frames this test has to look at.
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
        // The limit of ten seconds ends the loop if the countdown hangs, and the range check on
        // frames then fails.
        while (h.engine.time.timeScale == 0f && frames < 10 * 60)
        {
            Assert.False(screens.gameOverUI.activeInHierarchy, $"game-over panel up {frames} frames after the reward");
            Assert.False(view.view.bannerStrip.activeInHierarchy, $"banner up {frames} frames after the reward");
            Assert.Null(ads.banner);
            if (threeAt < 0 && screens.three.activeInHierarchy) threeAt = frames;
            h.Frames(1);
            frames++;
        }
        // The three appears about half a second after the reward, at frame 27 to 30, and the run
        // moves four seconds later, at 267 to 270. The four frames of play in each range allow for
        // where the closing falls.
        Assert.InRange(threeAt, 27, 30);
        Assert.InRange(frames, 4 * 60 + 27, 4 * 60 + 30);
        Assert.False(h.gm.isGameOver);
        // Still the one request of the crash itself: the countdown must not ask for a new banner
        // while the game is frozen.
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
        h.Frames(30);
        h.Press(view.view.closeButton);
        Assert.True(view.view.confirmBox.activeSelf);
        // Staying returns to the same advert, so close has to be pressed a second time to reach
        // the button that leaves.
        h.Press(Find(view.view.confirmBox, "AdKeepWatching"));
        Assert.NotNull(view.current);
        h.Press(view.view.closeButton);
        h.Press(Find(view.view.confirmBox, "AdLeave"));
        h.Frames(2);
        Assert.Null(view.current);
        Assert.Equal(0, Ads(h)[Placement.GameOver].counts.rewards);
        Assert.True(h.gm.isGameOver);
        // The offer is used up although it paid nothing, and HOME has to work again or the player
        // would be stuck on this screen.
        Assert.False(screens.continueButton.interactable);
        Assert.True(screens.homeButton.interactable);
        // Five more seconds would bring out a late reward or a countdown that had started by
        // mistake.
        h.Frames(5 * 60);
        Assert.True(h.gm.isGameOver);
    }

    private static Button Find(GameObject root, string name)
    {
        var all = new List<Button>();
        // Inactive children are searched too, so a control can be found whether or not its box is
        // on screen.
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var b in all)
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void The_interstitial_clock_runs_on_unfrozen_time_only_and_starts_again_after_every_rewarded_ad()
    {
        var (h, net) = Home(autoFill: true);
        var ads = Ads(h);
        var state = h.process.Get<AdState>();
        h.Frames(30 * 60);
        Assert.InRange(ads.timeInterstitial, 29.9f, 30.1f);
        h.ui.pause();                                        // any freeze holds the clock
        // A minute of real time passes here. Were it counted, the clock would pass 60 and ask for
        // an interstitial.
        h.Frames(60 * 60);
        Assert.InRange(ads.timeInterstitial, 29.9f, 30.1f);
        h.ui.pause();
        // Thirty seconds before the freeze and thirty after it, with ten frames to spare, pass the
        // minute, and autoFill answers the request in time for the check.
        h.Frames(30 * 60 + 10);
        Assert.True(state.interstitialLoaded);
        int requests = ads.interstitialCounts.requests;
        Assert.Equal(1, requests);

        // A watched rewarded ad throws the loaded interstitial away and restarts the minute.
        h.Press(h.home.powerUpButton);
        WatchToEnd(h);
        Assert.False(state.interstitialLoaded);
        // Compared to one decimal, because the frames stepped after the close have already added a
        // few hundredths of a second.
        Assert.Equal(0f, ads.timeInterstitial, 1);
        // 59 seconds are 3540 frames and stay under the minute; the 90 after them make 3630 and
        // pass it. A clock that had kept its old value would ask at once.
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
        // The clock is set past its minute by hand, which saves playing through one before the
        // first request.
        ads.timeInterstitial = 61;
        h.Frames(1);
        // One first request and three retries: each failure but the last leads to exactly one new
        // load by the next frame.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(1, net.AnswerAll(new AdsConfig().units.interstitial.id, filled: false));
            h.Frames(1);
        }
        Assert.Equal(4, ads.interstitialCounts.failures);
        Assert.Equal(0, ads.interstitialTimes);
        // Given up at the fourth failure: no request in the frames after it, nor for the next minute of play.
        Assert.Equal(4, ads.interstitialCounts.requests);
        Assert.False(ads.interstitialLoading);
        // The clock starts from zero when the loads are given up, so 3540 frames bring no request
        // and 3630 bring the fifth.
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
        Assert.True(View(h).view.bannerStrip.activeInHierarchy);
        h.gm.gameOver(0);                                    // a second contact of the same crash
        h.Frames(30);
        Assert.Equal(1, ads.bannerCounts.requests);
        var banner = ads.banner;
        // The banner follows this flag: cleared, it is destroyed on the next frame, and set again
        // below, a new one is asked for.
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
        h.Frames(1);
        Assert.Null(ads.controller);
        net.Answer(fridge.ad!, filled: true);
        h.Frames(1);
        Assert.True(fridge.loaded && !fridge.loading);

        // A load the network never answers ends as failed, retried, then given up: the wait ends in the warning box.
        // The watchdog counts real time: frames that take none (fast headless ones) give up nothing, however many.
        var (h2, net2) = Home();
        h2.Press(h2.home.powerUpButton);
        h2.Frames((int)(AdPlacements.LoadWatchdogSeconds * 3 * 60) + 5 * 60 + 10);
        Assert.Equal(0, Ads(h2)[Placement.PowerUp].counts.timeouts);
        Assert.True(Ads(h2)[Placement.PowerUp].loading);
        Assert.Single(net2.Waiting(), a => a.unitId == AdsKit.Unit(Placement.PowerUp));
        // Two frames short of the limit there must be no timeout, and two frames past it exactly
        // one. ClockFrames lets time pass on the watchdog's clock, which Frames does not.
        h2.ClockFrames((int)(AdPlacements.LoadWatchdogSeconds * 60) - 2);
        Assert.Equal(0, Ads(h2)[Placement.PowerUp].counts.timeouts);
        h2.ClockFrames(4);
        Assert.Equal(1, Ads(h2)[Placement.PowerUp].counts.timeouts);
        // The two retries need one limit each, and the look that raises the box up to five seconds
        // more. A timeout counts like a failed answer, so three of them end the attempts.
        h2.ClockFrames((int)(AdPlacements.LoadWatchdogSeconds * 2 * 60) + 5 * 60 + 10);
        Assert.True(h2.home.warningCanvas.activeSelf);
        Assert.False(Ads(h2)[Placement.PowerUp].loading);
        Assert.Equal(3, Ads(h2)[Placement.PowerUp].counts.timeouts);
        h2.Press(h2.home.warningOk);
        Assert.True(Profile(h2).canInteract);
    }

    [Fact]
    public void One_showing_pays_once_whatever_arrives_late_twice_or_from_the_wrong_placement()
    {
        var (h, net) = Home(autoFill: true);
        var ads = Ads(h);
        h.Press(h.home.powerUpButton);
        // The shown ad is kept in a variable because events are raised on it again after the view
        // has closed it.
        var shown = (RewardedAd)View(h).current!.ad;
        // A second reward for the same showing, a reward of another placement's type, and one from a stale ad object.
        net.Raise(shown, AdEventKind.UserEarnedReward, "Keys", 3);
        net.Raise(shown, AdEventKind.UserEarnedReward, "PowerUp", 1);
        net.Raise(shown, AdEventKind.UserEarnedReward, "PowerUp", 1);
        // This ad is loaded but not on screen, so even a reward of its own type is refused, and
        // the refusal is counted under its own placement.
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
        // The objects in the scene are counted as well as the rewards, since a counter alone would
        // not show a power-up handed out twice.
        Assert.Equal(1, CountPowerUps(h));
    }

    private static int CountPowerUps(GameHarness h)
    {
        int n = 0;
        var root = h.scene.Find(Names.GameSceneObject)!.transform;
        // Only direct children of the game scene object are looked at, and a part of the name is
        // enough, so copies with a longer name count too.
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.name.Contains("PowerUp")) n++;
        return n;
    }

    [Fact]
    public void A_campaign_shows_its_own_picture_its_source_and_its_link_full_screen_and_in_the_banner()
    {
        var picture = FizzDash.Tests.Platform.VastAdNetworkTests.Png;
        var (h, net) = Home(autoFill: true);
        net.creative = new AdCreative("https://cdn.ads.example/p.png", "image/png", "https://shop.example/summer") { image = picture };
        h.Press(h.home.powerUpButton);
        var view = View(h);
        Assert.True(view.view.campaignCreative.activeSelf);
        Assert.All(view.view.houseCreatives, c => Assert.False(c.activeSelf));
        // Same compares references: the picture reaches the view as the very array the creative
        // holds.
        Assert.Same(picture, view.view.campaignPicture.encoded);
        // Source and link show only the host, taken from the picture's address and from the click
        // address; the paths are left out.
        Assert.Equal("cdn.ads.example", view.view.campaignSource.text);
        Assert.Equal("shop.example", view.view.campaignLink.text);
        h.Press(Find(view.view.campaignCreative, "AdVisit"));
        Assert.Equal(1, view.clickThroughs);
        WatchToEnd(h);

        h.SkipLaunch();
        h.Frames(30);
        h.gm.gameOver(0);
        h.Frames(10);
        Assert.True(view.view.bannerStrip.activeInHierarchy);
        Assert.True(view.view.bannerPicture.enabled);
        Assert.Same(picture, view.view.bannerPicture.encoded);
        Assert.False(view.view.bannerHouse.activeSelf);
    }

    [Fact]
    public void A_network_that_fails_every_load_for_a_long_session_never_blocks_input_and_never_pays()
    {
        // The process is built first and given its failing network before the harness starts the
        // game on it, so that the start-up loads already go to that network.
        var process = GameProcess.InMemory(11);
        var c = new AdsConfig();
        c.house.failAll = true;
        process.Get<AdPlacements>().config = c;
        process.Get<AdPlacements>().network = new HouseAdNetwork(process.Get<AdEventQueue>(), c, 3, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var h = new GameHarness(reuse: process, home: true, prepareStore: GameHarness.Returning);
        var auto = new Autoplay(h.session) { ads = new AdAutoplay(h.session, AdPolicy.Watch, 5) };
        var ads = process.Get<AdPlacements>();
        int blocked = 0, longestBlock = 0;
        // Ends after four finished runs or eight minutes of frames, whichever comes first, so a
        // blocked game cannot hang the test.
        for (int frame = 0; frame < 60 * 60 * 8 && h.session.runsEnded < 4; frame++)
        {
            auto.BeforeFrame();
            h.Frames(1);
            // A run is not ended while the ad autoplay holds the game-over screen, since that
            // would cut off the wait for the continue ad and its warning.
            if (h.session.isGameOver && !(auto.ads!.holdsGameOver)) h.session.EndRun();
            // Counts frames without input in a row: locked, locked, free, locked gives 1, 2, 0, 1
            // and a longest block of 2.
            blocked = process.Get<PlayerProfile>().canInteract ? 0 : blocked + 1;
            longestBlock = Math.Max(longestBlock, blocked);
        }
        int warnings = 0, rewards = 0, requests = 0;
        foreach (var p in ads.rewarded) { warnings += p.counts.warnings; rewards += p.counts.rewards; requests += p.counts.requests; }
        Assert.True(h.session.runsEnded >= 2, $"{h.session.runsEnded} runs");
        Assert.True(requests >= 3, $"{requests} requests");
        // Each request ends in one warning: fewer would mean a player left waiting, more a box
        // shown twice.
        Assert.Equal(requests, warnings);
        Assert.Equal(0, rewards);
        Assert.Equal(0, ads.interstitialCounts.shows);
        // Input comes back at the latest at the first look after the third failure, and the warning's OK.
        Assert.InRange(longestBlock, 1, 10 * 60);
    }
}
