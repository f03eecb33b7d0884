using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Tests;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    /// <summary>Bytes this thread allocates while <paramref name="measured"/> runs.</summary>
    private static long BytesOf(Action measured)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        measured();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_home_screen_and_the_shaking_allocate_nothing_per_frame()
    {
        // The same frames once on a process of their own, then measured on a fresh one; the fewest
        // bytes of up to three measured tries, since a real allocation shows in every try and the
        // runtime's own one-off work on a busy machine (a method moving to optimised code) does not.
        HomeAndShaking();
        long home = long.MaxValue, shaking = long.MaxValue;
        int counts = 0;
        for (int attempt = 0; attempt < 3 && (home > 0 || shaking > 0); attempt++)
        {
            var (h, s, c) = HomeAndShaking();
            home = Math.Min(home, h);
            shaking = Math.Min(shaking, s);
            counts = c;
        }
        Assert.Equal(0, home);
        Assert.Equal(0, shaking);
        Assert.True(counts > 5);
    }

    private static (long home, long shaking, int counts) HomeAndShaking()
    {
        var h = GameHarness.Home();
        h.Frames(120);
        long home = BytesOf(() => h.Frames(120));

        // Shaking through the input model, by drag and held pointer together (sound effects off:
        // their pooled objects may grow, which is allowed).
        h.ui.profile.sfxPrefs = false;
        h.Tap(h.BottlePoint());
        h.input.SetPointer(true, new Vector2(540, 900));
        Shake(h, 0, 20);
        long shaking = BytesOf(() => Shake(h, 20, 120));
        return (home, shaking, h.menuPlayer.counts);
    }

    /// <summary>A finger going up and down by about a third of the screen, a few frames each way.</summary>
    private static void Shake(GameHarness h, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            h.input.MovePointer(new Vector2(540, 900 + (i / 4 % 2 == 0 ? -1 : 1) * 300 * (i % 4) / 3f));
            h.Frames(1);
        }
    }

    [Fact]
    public void An_advert_on_screen_and_its_countdown_allocate_nothing_per_frame()
    {
        // Up once on a process of its own, then measured on a fresh one, while its seconds count down.
        static long Watch()
        {
            var h = GameHarness.Home(ads: ScriptedAdNetwork.Make(n => n.autoFill = true));
            h.Frames(2);
            h.Press(h.home.powerUpButton);
            Assert.NotNull(h.scene.GetInstance<FizzDash.Game.Ads.AdvertView>()!.current);
            h.Frames(30);
            return BytesOf(() => h.Frames(120));
        }
        Watch();
        Assert.Equal(0, Watch());
    }

    [Fact]
    public void The_run_looks_and_feedback_allocate_nothing_per_frame_once_warm()
    {
        // The same run twice over on fresh processes, with and without the looks: a shield, a coin bag,
        // a flight and jumps, each measured after the first of each had already happened.
        // The least of three measures of each: a one-off (the runtime's own first-time work on a loaded
        // machine) must not pass for a per-frame cost.
        RunWithPickups(looks: true);
        RunWithPickups(looks: false);
        long with = long.MaxValue, without = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            with = Math.Min(with, RunWithPickups(looks: true));
            without = Math.Min(without, RunWithPickups(looks: false));
        }
        Assert.Equal(without, with);
    }

    private static long RunWithPickups(bool looks)
    {
        var h = new GameHarness(7, s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlCap", 1); });
        h.Frames(1);
        h.ui.profile.sfxPrefs = false;
        if (!looks)
        {
            h.pm.GetComponent<CharacterLook>()!.enabled = false;
            h.gm.GetComponent<RunFeedback>()!.enabled = false;
        }
        void Pickups()
        {
            h.PlaceTrigger(Values.LayerShieldPickup, 3);
            h.PlaceTrigger(Values.LayerCoinBag, 20);
            h.PlaceTrigger(Values.LayerFlyPickup, 60);
        }
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                h.input.SetKey(Key.Space, i % 40 == 0);
                h.SafeFrames(1);
            }
        }
        Pickups();
        Play(60 * 25);
        Pickups();
        return BytesOf(() => Play(60 * 25));
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.localEulerAngles = new Vector3(0, Time.time * 10, 0);
    }

    [Fact]
    public void Starting_stopping_and_bursting_particle_effects_allocates_nothing()
    {
        ParticleEffect root = null!;
        var f = new EngineFixture(scene =>
        {
            var go = scene.CreateObject("Effect");
            root = go.AddComponent(new ParticleEffect { maxParticles = 64 });
            scene.CreateObject("Child", go.transform).AddComponent(new ParticleEffect { maxParticles = 64 });
        });
        f.Frames(2);
        void Cycle()
        {
            for (int i = 0; i < 50; i++)
            {
                root.Play();
                root.Emit(3);
                root.Stop(true, clear: i % 2 == 0);
                root.Stop(false);
            }
        }
        Cycle();
        Assert.Equal(0, BytesOf(Cycle));
    }

    [Fact]
    public void A_busy_physics_frame_allocates_nothing_once_warm()
    {
        GameObject mover = null!;
        var f = new EngineFixture(s =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = s.CreateObject("o" + i);
                go.transform.position = new Vector3(i % 9 - 4, 0, i * 0.5f);
                if (i < 300) go.AddComponent(new BoxCollider { size = Vector3.One, isTrigger = i % 2 == 0 });
            }
            mover = s.CreateObject("mover");
            mover.AddComponent(new Rigidbody { velocity = new Vector3(0, 0, 30) });
            mover.AddComponent(new CapsuleCollider());
            mover.AddComponent<Spinner>();
        });
        // Five and a half seconds carry the mover past all 300 colliders; then the same pass again, measured.
        f.Frames(330);
        mover.transform.position = Vector3.Zero;
        long bytes = BytesOf(() => f.Frames(330));
        Assert.True(mover.transform.position.Z > 150);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Paging_a_list_by_drag_wheel_and_keys_and_its_slides_allocate_nothing_once_warm()
    {
        Paging(new PagingFixture(startingPage: 0));
        var p = new PagingFixture(startingPage: 0);
        p.heard.Capacity = 64;
        Paging(p);
        long bytes = BytesOf(() => Paging(p));
        Assert.Equal(0, bytes);
        Assert.Equal(new[] { 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0 }, p.heard);
    }

    /// <summary>From the first page to the last by drag, wheel and key, and back by flick, key and drag.</summary>
    private static void Paging(PagingFixture p)
    {
        p.Drag(PagingFixture.OnEmptyPart, -300, 20, holdFrames: 5);
        p.Settle();
        p.Wheel(-1, PagingFixture.OnEmptyPart);
        p.Settle();
        p.Key(Key.Right);
        p.Settle();
        p.Drag(PagingFixture.OnEmptyPart, 60, 2);
        p.Settle();
        p.Key(Key.Left);
        p.Settle();
        p.Drag(PagingFixture.OnEmptyPart, 300, 20, holdFrames: 5);
        p.Settle();
    }

    [Fact]
    public void A_turning_model_picture_allocates_nothing_once_warm()
    {
        var cache = new FizzDash.Desktop.Window.ModelPictureCache<int>((_, _) => 1, _ => { }, long.MaxValue);
        int draws = 0;
        void Turn(int from, int to)
        {
            for (int frame = from; frame < to; frame++)
            {
                cache.NextFrame();
                cache.Get(FizzDash.Desktop.Window.ModelPictureKey.For(3, false, 150, 220, frame * 40f / 60f, 8), out bool draw);
                if (draw) draws++;
            }
        }
        Turn(0, 120);
        long bytes = BytesOf(() => Turn(120, 240));
        Assert.Equal(0, bytes);
        Assert.True(draws > 150);
    }

    [Fact]
    public void A_whole_seeded_session_with_pools_made_ahead_allocates_under_a_byte_a_frame_and_grows_no_pool()
    {
        // The same session once to warm every path, then measured on a fresh process from the frame
        // after its pools are full (on the home screen, where the player reads them in once) through
        // the tap, the shaking, the launch and the run to game over.
        FizzDash.Tests.Game.PremadePoolTests.Session(premake: true);
        long start = 0, made = 0;
        int from = 0, full = 0;
        var (h, frames) = FizzDash.Tests.Game.PremadePoolTests.Session(premake: true, afterFrame: (g, frame) =>
        {
            if (from != 0) return;
            if (full == 0 && g.scene.FindObjectOfType<FizzDash.Game.Track.PoolFiller>() is { enabled: false }) full = frame;
            if (full == 0 || frame == full) return;
            from = frame;
            made = g.process.Get<RunStats>().copiesMade;
            start = GC.GetAllocatedBytesForCurrentThread();
        });
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.True(h.session.isGameOver);
        Assert.InRange(from, 1, 120);
        Assert.Equal(made, h.process.Get<RunStats>().copiesMade);
        Assert.True(bytes < frames - from, $"{bytes} bytes over {frames - from} frames");
    }

    [Fact]
    public void A_counter_that_changes_every_frame_is_read_for_drawing_without_making_a_string()
    {
        var label = new Text();
        int drawn = 0;
        void Count(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                label.SetNumber(i, "x");
                drawn += label.chars.Length;
            }
        }
        Count(0, 100);
        long bytes = BytesOf(() => Count(100, 10_000));
        Assert.Equal(0, bytes);
        Assert.Equal("x9999", label.chars.ToString());
        Assert.Equal("x9999", label.text);
        label.text = "plain";
        Assert.Equal("plain", label.chars.ToString());
        Assert.True(drawn > 0);
    }

    public static TheoryData<string> StoreKinds => new() { "memory", "file" };

    [Theory, MemberData(nameof(StoreKinds))]
    public void FlushIfDue_allocates_nothing_when_clean_or_not_due(string kind)
    {
        using var dir = new TempDirectory();
        Flushes(kind, dir.File("first"));
        var (dirtyWait, clean) = Flushes(kind, dir.File("second"));
        Assert.Equal(0, dirtyWait);
        Assert.Equal(0, clean);
    }

    private static (long dirtyWait, long clean) Flushes(string kind, string directory)
    {
        ISettingsStore s = kind == "memory" ? new MemorySettingsStore() : new FileSettingsStore(directory, new ListLogger());
        s.SetInt("a", 1);
        s.FlushIfDue(0);          // flushes (allocation allowed), starts the one-second window
        s.SetInt("a", 2);         // dirty but not due until t = 1
        long dirtyWait = BytesOf(() => { for (int i = 0; i < 10_000; i++) s.FlushIfDue(0.5 + i * 1e-6); });
        s.Flush();
        long clean = BytesOf(() => { for (int i = 0; i < 10_000; i++) s.FlushIfDue(5 + i); });
        return (dirtyWait, clean);
    }
}
