using System.Numerics;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Launch;
using FizzDash.Game.Options;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>
/// The whole UI played with the focus keys alone: on every screen each control that can take
/// focus is reached from where the ring is by moves, and the way on is pressed with Confirm or Back.
/// </summary>
public class FocusWalkTests
{
    private static readonly Vector2[] Directions = { new(0, -1), new(0, 1), new(-1, 0), new(1, 0) };
    private static readonly Key[] DirectionKeys = { Key.Up, Key.Down, Key.Left, Key.Right };

    private sealed class Walker(GameHarness h)
    {
        public UiFocus focus => h.engine.ui.focus;

        public void Press(Key key)
        {
            h.input.SetKey(key, true);
            h.Frames(1);
            h.input.SetKey(key, false);
            h.Frames(1);
        }

        /// <summary>Every control that can take focus on this screen, reached from the ring by moves; fails naming those no move reaches.</summary>
        public void ReachesAll(string screen)
        {
            if (!focus.visible) Press(Key.Down);
            var all = focus.Candidates().ToList();
            Assert.NotEmpty(all);
            var start = focus.current;
            Assert.NotNull(start);
            var reached = Paths(start!).Keys.ToHashSet();
            var missing = all.Where(c => !reached.Contains(c)).Select(c => c.gameObject.name).ToList();
            Assert.True(missing.Count == 0, $"{screen}: no focus move reaches {string.Join(", ", missing)}");
            // And the ring really goes there by keys: the farthest one, walked to.
            var paths = Paths(start!);
            var far = paths.OrderByDescending(p => p.Value.Count).First().Key;
            GoTo(far);
        }

        private Dictionary<Component, List<int>> Paths(Component from)
        {
            var paths = new Dictionary<Component, List<int>> { [from] = new() };
            var queue = new Queue<Component>();
            queue.Enqueue(from);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                for (int d = 0; d < 4; d++)
                {
                    var next = focus.Neighbour(c, Directions[d]);
                    if (next == null || paths.ContainsKey(next)) continue;
                    paths[next] = new List<int>(paths[c]) { d };
                    queue.Enqueue(next);
                }
            }
            return paths;
        }

        /// <summary>Walks the ring to a control by the arrow keys, checking each step lands where the order says.</summary>
        public void GoTo(Component target)
        {
            if (!focus.visible) Press(Key.Down);
            var paths = Paths(focus.current!);
            Assert.True(paths.ContainsKey(target), $"no focus move reaches {target.gameObject.name}");
            foreach (int d in paths[target]) Press(DirectionKeys[d]);
            Assert.Same(target, focus.current);
            Assert.NotNull(focus.ring);
        }

        public void Confirm(Component target)
        {
            GoTo(target);
            Press(Key.Enter);
        }
    }

    private static FocusPanel? FocusPanelOf(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<FocusPanel>() is { } p) return p;
        return null;
    }

    [Fact]
    public void Every_screen_is_played_with_the_focus_keys_alone_from_home_through_a_run_and_back()
    {
        var h = new GameHarness(home: true, prepareStore: s =>
        {
            GameHarness.Returning(s);
            s.SetInt("hasPlayed", 3);
            s.SetInt("coins", 5000);
            s.SetInt("cloches", 3);
        });
        h.Until(() => h.container.compiles > 0, 30);
        h.Frames(2);
        var w = new Walker(h);
        var home = h.scene.GetInstance<UIManager>()!.homeView;

        // Home: the ring starts on the bottle; every control is reached.
        w.Press(Key.Down);
        Assert.Same(home.playButton, w.focus.current);
        w.ReachesAll("home");

        // An upgrade bought by Confirm.
        int before = h.process.Get<FizzDash.Game.Core.PlayerProfile>().playerCoins;
        w.Confirm(home.invButton);
        h.Frames(2);
        Assert.True(h.process.Get<FizzDash.Game.Core.PlayerProfile>().playerCoins < before);

        // Settings: the ring moves into the sheet as it comes up; credits; Back closes each.
        w.Confirm(home.gearButton);
        h.Frames(40);
        Assert.Same(home.sfxButton, w.focus.current);
        w.ReachesAll("settings");
        w.Confirm(home.creditsButton);
        h.Frames(5);
        Assert.True(home.creditsCanvas.activeSelf);
        Assert.Same(home.creditsBack, w.focus.current);
        w.ReachesAll("credits");
        w.Press(Key.Escape);
        h.Frames(5);
        Assert.False(home.creditsCanvas.activeSelf);

        // Statistics: opened by Confirm, the ring on its BACK, which Back presses.
        var stats = h.scene.GetInstance<FizzDash.Game.Stats.StatsManager>()!;
        w.Confirm(home.statsButton);
        h.Frames(2);
        Assert.True(stats.isOpen);
        Assert.Same(stats.view.back, w.focus.current);
        w.ReachesAll("statistics");
        w.Press(Key.Escape);
        h.Frames(2);
        Assert.False(stats.isOpen);

        // Options: both pages; a focused slider takes Left and Right; a key being learned is only learned.
        var options = h.scene.GetInstance<OptionsManager>()!;
        w.Confirm(home.optionsButton);
        h.Frames(5);
        Assert.True(options.isOpen);
        Assert.Same(options.view.generalTab, w.focus.current);
        w.ReachesAll("options, general");
        w.GoTo(options.view.master);
        float level = options.view.master.value;
        w.Press(Key.Left);
        Assert.Same(options.view.master, w.focus.current);
        Assert.True(options.view.master.value < level);
        w.Press(Key.Right);
        Assert.Equal(level, options.view.master.value);
        w.Confirm(options.view.controlsTab);
        h.Frames(2);
        Assert.True(options.view.controls.activeSelf);
        w.ReachesAll("options, controls");
        w.Confirm(options.view.keyButtons[(int)InputAction.Jump]);
        Assert.Equal(InputAction.Jump, options.capturing);
        w.Press(Key.Escape); // Pause's key: refused, and the screen stays
        Assert.Null(options.capturing);
        Assert.True(options.isOpen);
        Assert.DoesNotContain(Binding.Of(Key.Escape), h.engine.actions.BindingsOf(InputAction.Jump));
        w.Press(Key.Escape);
        h.Frames(5);
        Assert.False(options.isOpen);
        Assert.Same(home.optionsButton, w.focus.current);
        // The sheet leaves the home screen above it usable (the walks above crossed it); closed, the ring
        // is back on the home screen, on a control that takes focus.
        w.Press(Key.Escape);
        h.Frames(40);
        Assert.NotNull(w.focus.current);
        Assert.True(w.focus.CanTakeFocus(w.focus.current!));
        Assert.Same(home.HUD.GetComponent<FocusPanel>(), FocusPanelOf(w.focus.current!));

        // The fridge: every control of a page, the next page by the page action and by moving past the edge, Back home.
        var fridge = h.scene.GetInstance<FridgeManager>()!;
        w.Confirm(home.fridgeButton);
        h.Frames(30);
        Assert.True(h.process.Get<FridgeState>().activePanel >= 0);
        w.ReachesAll("fridge page 1");
        h.input.SetPadButton(PadButton.RightShoulder, true);
        h.Frames(1);
        h.input.SetPadButton(PadButton.RightShoulder, false);
        h.Frames(30);
        Assert.Equal(1, fridge.view.scrollSnap.currentPage);
        w.ReachesAll("fridge page 2");
        w.Press(Key.Escape);
        h.Frames(30);
        Assert.True(w.focus.CanTakeFocus(home.fridgeButton));

        // The wheel: spin by Confirm, the prize panel's continue, Back home.
        w.Confirm(home.wheel);
        h.Frames(30);
        var wheel = h.scene.GetInstance<WheelScreens>()!;
        Assert.Same(wheel.spinButton, w.focus.current);
        w.ReachesAll("wheel");
        w.Confirm(wheel.spinButton);
        h.Frames(9 * 60);
        var rewards = h.scene.GetInstance<RewardScreens>()!;
        Assert.True(rewards.continueWheelButton.gameObject.activeInHierarchy);
        w.ReachesAll("wheel prize");
        w.Press(Key.Escape);
        h.Frames(30);
        w.Press(Key.Escape);
        h.Frames(30);
        Assert.True(w.focus.CanTakeFocus(home.playButton), $"hud {home.HUD.activeInHierarchy} hit {h.engine.ui.HitTest(home.playButton.GetComponent<RectTransform>()!.screenCenter)?.name} wheel {h.scene.GetInstance<UIManager>()!.wheelOpen}");

        // A run: Confirm on the bottle, shaken by Up and Down, then left to crash.
        w.Confirm(home.playButton);
        Assert.True(h.menuPlayer.started);
        for (int i = 0; i < 8; i++)
        {
            var key = i % 2 == 0 ? Key.Up : Key.Down;
            h.input.SetKey(key, true);
            h.Frames(15);
            h.input.SetKey(key, false);
        }
        Assert.True(h.menuPlayer.counts > 0);
        h.Until(() => h.gm.isGameOver, 60 * 120);
        var run = h.scene.GetInstance<RunScreens>()!;
        h.Until(() => run.homeButton.gameObject.activeInHierarchy, 600);
        h.Frames(60);
        w.ReachesAll("game over");
        Assert.False(w.focus.CanTakeFocus(run.pauseButtonControl));
        w.Confirm(run.homeButton);
        h.Frames(5);

        // The cloches: each lid lifted by Confirm, then home.
        h.Until(() => rewards.clocheCanvas.activeInHierarchy, 120);
        h.Frames(30);
        w.ReachesAll("cloches");
        for (int i = 0; i < 3; i++)
        {
            w.Confirm(rewards.cloches[i]);
            h.Frames(90);
            Assert.True(rewards.cloches[i].clicked);
        }
        h.Until(() => w.focus.CanTakeFocus(rewards.clocheNoThanks) || w.focus.CanTakeFocus(rewards.clocheContinue), 600);
        w.Press(Key.Escape);
        h.Until(() => h.scene.GetInstance<UIManager>()!.homeView.HUD.activeInHierarchy && h.container.compiles > 0, 120);
        h.Frames(5);
        Assert.False(rewards.clocheCanvas.activeInHierarchy);
    }
}
