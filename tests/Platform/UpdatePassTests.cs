using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>
/// The per-frame lists hold only behaviours that are on; a pass must still call exactly those that
/// are on when their turn comes, however the behaviours before them switch others on and off.
/// </summary>
public class UpdatePassTests
{
    [ExecutionOrder(-10)]
    private sealed class Switcher : Behaviour
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    private sealed class Counted : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [ExecutionOrder(-20)]
    private sealed class Early : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData("on ahead", 1)]        // switched on by an earlier behaviour: called in the same pass
    [InlineData("off ahead", 0)]       // switched off by an earlier behaviour: not called
    [InlineData("object on ahead", 1)] // its object switched on
    [InlineData("off and on ahead", 1)]
    public void A_behaviour_switched_by_an_earlier_one_in_the_pass_is_called_as_it_stands_at_its_turn(string how, int expected)
    {
        Switcher switcher = null!;
        Counted target = null!;
        GameObject holder = null!;
        var f = new EngineFixture(s =>
        {
            switcher = s.CreateObject("switcher").AddComponent<Switcher>();
            holder = s.CreateObject("holder");
            target = holder.AddComponent<Counted>();
        });
        f.Frames(2);
        bool startOn = how is "off ahead" or "off and on ahead";
        // "object on ahead" starts with the behaviour on and its object off.
        target.enabled = startOn || how == "object on ahead";
        holder.SetActive(how != "object on ahead");
        int before = target.updates;
        switcher.onUpdate = how switch
        {
            "on ahead" => () => target.enabled = true,
            "off ahead" => () => target.enabled = false,
            "object on ahead" => () => holder.SetActive(true),
            _ => () => { target.enabled = false; target.enabled = true; },
        };
        f.Frames(1);
        Assert.Equal(expected, target.updates - before);
    }

    [Fact]
    public void Behaviours_switched_behind_the_walk_wait_for_the_next_pass_and_the_walk_skips_or_repeats_nobody()
    {
        Switcher switcher = null!;
        Early earlyOn = null!, earlyOff = null!;
        var others = new List<Counted>();
        int switches = 0;
        var f = new EngineFixture(s =>
        {
            earlyOn = s.CreateObject("earlyOn").AddComponent<Early>();
            earlyOff = s.CreateObject("earlyOff").AddComponent<Early>();
            switcher = s.CreateObject("switcher").AddComponent<Switcher>();
            for (int i = 0; i < 5; i++) others.Add(s.CreateObject("o" + i).AddComponent<Counted>());
        });
        f.Frames(2);
        earlyOn.enabled = false;
        // Both switches land behind the walk, which is at the switcher.
        switcher.onUpdate = () => { switches++; earlyOn.enabled = true; earlyOff.enabled = false; };
        int onBefore = earlyOn.updates, offBefore = earlyOff.updates;
        var before = others.Select(o => o.updates).ToArray();
        f.Frames(1);
        Assert.Equal(1, switches);
        Assert.Equal(onBefore, earlyOn.updates);
        Assert.Equal(offBefore + 1, earlyOff.updates);
        for (int i = 0; i < 5; i++) Assert.Equal(before[i] + 1, others[i].updates);
        switcher.onUpdate = null;
        f.Frames(1);
        Assert.Equal(onBefore + 1, earlyOn.updates);
        Assert.Equal(offBefore + 1, earlyOff.updates);
    }
}
