/*
 * Checks when routines and delayed calls resume, and how they are stopped. Host supplies short
 * routines that write to a log, and Make returns one on a running engine. Frames advance time by a
 * sixtieth of a second each, so the tests count frames to find the exact one on which a wait ends.
 */
using System.Collections;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class RoutineTests
{
    public sealed class Host : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); log.Add("scaled"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); log.Add("real"); }
        /// <summary>
        /// Each entry marks one resumption, so the log shows how many frames the routine has been
        /// given.
        /// </summary>
        public IEnumerator Frames() { log.Add("f0"); yield return null; log.Add("f1"); yield return null; log.Add("f2"); }
        public void Ping() => log.Add("ping");
    }

    private static (EngineFixture, Host) Make()
    {
        Host h = null!;
        var f = new EngineFixture(s => h = s.CreateObject("host").AddComponent<Host>());
        f.Frames(1);
        return (f, h);
    }

    [Fact]
    public void At_time_scale_zero_real_time_waits_finish_and_scaled_ones_do_not()
    {
        var (f, h) = Make();
        f.engine.time.timeScale = 0;
        h.StartRoutine(h.Scaled(0.5f));
        h.StartRoutine(h.Real(0.5f));
        // 29 frames are 0.483 s, just short of the wait; the thirtieth completes 0.5 s.
        f.Frames(29);
        Assert.Empty(h.log);
        f.Frames(1);
        Assert.Equal(new[] { "real" }, h.log);
        f.Frames(120);
        Assert.Equal(new[] { "real" }, h.log);
        f.engine.time.timeScale = 1;
        // None of the scaled wait was used up while time stood still, so it needs its full 30
        // frames from here.
        f.Frames(30);
        Assert.Equal(new[] { "real", "scaled" }, h.log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (f, h) = Make();
        h.StartRoutine(h.Frames());
        Assert.Equal(new[] { "f0" }, h.log);
        f.Frames(1);
        Assert.Equal(new[] { "f0", "f1" }, h.log);
        // Two frames more than the routine needs show that a finished one is not resumed.
        f.Frames(3);
        Assert.Equal(new[] { "f0", "f1", "f2" }, h.log);
    }

    [Fact]
    public void Routines_stop_by_name_and_all_at_once()
    {
        var (f, h) = Make();
        h.StartRoutine("a", h.Scaled(0.1f));
        h.StartRoutine("b", h.Real(0.1f));
        Assert.True(h.IsRoutineRunning("a"));
        h.StopRoutine("a");
        Assert.False(h.IsRoutineRunning("a"));
        // Ten frames are 0.167 s, past both waits of 0.1 s, so "scaled" would be in the log if "a"
        // were still alive.
        f.Frames(10);
        Assert.Equal(new[] { "real" }, h.log);
        h.StartRoutine("a", h.Scaled(0.1f));
        h.StartRoutine(h.Real(0.1f));
        h.StopAllRoutines();
        f.Frames(10);
        // The single entry is the one from before; neither the named nor the unnamed routine got
        // to add another.
        Assert.Equal(new[] { "real" }, h.log);
    }

    [Fact]
    public void Delayed_calls_wait_scaled_time_and_can_be_cancelled()
    {
        var (f, h) = Make();
        h.Invoke(h.Ping, 0.5f);
        f.engine.time.timeScale = 0;
        f.Frames(60);
        Assert.Empty(h.log);
        f.engine.time.timeScale = 1;
        // The 60 frames at time scale zero count for nothing, so the call is still due exactly 30
        // frames from here.
        f.Frames(29);
        Assert.Empty(h.log);
        f.Frames(1);
        Assert.Equal(new[] { "ping" }, h.log);
        h.Invoke(h.Ping, 0.1f);
        // Every mention of h.Ping creates a new delegate, so a pending call has to be found by
        // equality of target and method, not by reference.
        Assert.True(h.IsInvoking(h.Ping));
        h.CancelInvoke(h.Ping);
        f.Frames(20);
        Assert.Single(h.log);
    }
}
