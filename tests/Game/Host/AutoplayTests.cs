using FizzDash.Game.Audio;
using FizzDash.Game.Host;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class AutoplayTests
{
    private static (GameHarness h, int frames) Play(ulong seed, int maxFrames = 60 * 400, Action<ActionMap>? bind = null)
    {
        var h = new GameHarness(seed, s => s.SetInt("hasPlayed", 3));
        bind?.Invoke(h.engine.actions);
        var auto = new Autoplay(h.session);
        int frames = 0;
        while (!h.session.isGameOver && frames < maxFrames)
        {
            auto.BeforeFrame();
            h.Frames(1);
            frames++;
        }
        return (h, frames);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var (a, fa) = Play(5, 60 * 90);
        var (b, fb) = Play(5, 60 * 90);
        Assert.Equal(fa, fb);
        Assert.Equal(a.session.BuildReport().ToJsonString(), b.session.BuildReport().ToJsonString());
        var (c, _) = Play(6, 60 * 90);
        Assert.NotEqual(a.session.BuildReport().ToJsonString(), c.session.BuildReport().ToJsonString());
    }

    [Theory]
    [InlineData(BindingKind.Key, (int)Key.K)]
    [InlineData(BindingKind.PadButton, (int)PadButton.Y)]
    [InlineData(BindingKind.PadAxisNegative, (int)PadAxis.LeftY)]
    public void A_rebound_jump_leaves_the_built_in_player_playing_the_same_run(BindingKind kind, int code)
    {
        var (a, _) = Play(5, 60 * 40);
        var (b, _) = Play(5, 60 * 40, map => map.SetBindings(InputAction.Jump, [new Binding(kind, code)]));
        Assert.True(a.process.Get<SoundManager>().Count(Sound.Jump) > 0);
        Assert.Equal(a.process.Get<SoundManager>().Count(Sound.Jump), b.process.Get<SoundManager>().Count(Sound.Jump));
        Assert.Equal(a.session.BuildReport().ToJsonString(), b.session.BuildReport().ToJsonString());
        Assert.Equal(a.playerPos, b.playerPos);
    }

    [Fact]
    public void Autoplay_plays_for_minutes_through_the_input_model_and_the_run_ends_on_an_obstacle()
    {
        var (h, frames) = Play(7);
        Assert.True(h.session.isGameOver, $"no game over in {frames} frames");
        Assert.True(h.gm.gameTime > 60, $"lost after {h.gm.gameTime} s");
        // The run's clock ran through every frame played, up to the frame of the game over.
        Assert.InRange(h.gm.gameTime, (frames - 3) / 60f, frames / 60f);
        var report = h.session.BuildReport();
        Assert.True(report["spawnsBySection"]!["2"]!.GetValue<int>() > 0);
        Assert.True(report["ended"]!.GetValue<bool>());
        Assert.Equal(h.gm.gameTime, report["endedAtGameTime"]!.GetValue<float>());
        // What ended it is a kind of obstacle the spawner placed in this run.
        var endedBy = report["endedBy"]!.GetValue<string>();
        Assert.True(report["spawnsByKind"]![endedBy]!.GetValue<int>() > 0, endedBy);

        // Its home control leaves the run: after more than a minute of play an interstitial comes
        // first, which can be closed after 5 s; then a fresh scene on the home screen.
        var scene = h.scene;
        Assert.True(h.session.EndRun());
        h.Frames(2);
        var advert = h.scene.GetInstance<FizzDash.Game.Ads.AdvertView>()!;
        Assert.NotNull(advert.current);
        Assert.False(advert.current!.rewarded);
        Assert.False(advert.current.Close());
        h.Frames(5 * 60 + 5);
        // The built-in player let go of its drag; a person's finger comes to the close control afresh.
        h.input.SetPointer(false, h.input.pointerPosition);
        h.Frames(1);
        h.Press(advert.view.closeButton);
        h.Frames(2);
        Assert.NotSame(scene, h.scene);
        Assert.False(h.gm.inGame);
        Assert.True(h.home.HUD.activeInHierarchy);
    }
}
