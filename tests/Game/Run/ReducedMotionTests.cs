using FizzDash.Game.Core;
using FizzDash.Game.Run;

namespace FizzDash.Tests.Game;

/// <summary>Reduced motion, from the stored option: no widening at speed, no crash flash, no shake.</summary>
public class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_view_still_and_unflashed_through_speed_and_a_crash(bool reduced)
    {
        var h = new GameHarness(7, s => { s.SetInt("hasPlayed", 3); if (reduced) s.SetInt(OptionKeys.ReducedMotion, 1); });
        h.Frames(1);
        Assert.Equal(reduced, h.process.Get<GameOptions>().reducedMotion);
        var f = h.gm.GetComponent<RunFeedback>()!;
        h.SafeFrames(60);
        h.pm.movementSpeed = 50;
        h.SafeFrames(2);
        Assert.Equal(reduced ? RunFeedback.BaseFieldOfView : RunFeedback.BaseFieldOfView + RunFeedback.SpeedFieldOfView, f.view!.fieldOfView, 3);

        h.PlaceObstacle(3);
        h.Until(() => h.gm.isGameOver, 60);
        var seen = new List<System.Numerics.Vector3> { f.view.transform.position };
        bool flashed = false;
        for (int i = 0; i < 40; i++)
        {
            h.Frames(1);
            seen.Add(f.view.transform.position);
            flashed |= f.flash!.gameObject.activeSelf;
        }
        Assert.Equal(!reduced, flashed);
        // The shake is undone exactly: the view ends still; with reduced motion it never left that place.
        var rest = seen[^1];
        Assert.Equal(rest, seen[^2]);
        float moved = seen.Max(p => (p - rest).Length());
        if (reduced) Assert.Equal(0f, moved);
        else Assert.True(moved > 0.05f, $"the view did not shake ({moved})");
    }
}
