using FizzDash.Game.Core;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

/// <summary>The two ramps of a run as functions of game time: the speed and the spawn spacing.</summary>
public static class RunRamp
{
    public const int SpeedStepSeconds = Values.SpeedStepSeconds;
    public const int SpacingStepSeconds = Values.SpacingStepSeconds;
    public const int EndSeconds = Values.RampEndSeconds;

    /// <summary>Steps of a ramp due by game time <paramref name="t"/>: one at each multiple of the period, up to the end.</summary>
    public static int StepsDue(double t, int period) => (int)Math.Floor(Math.Min(t, EndSeconds) / period);

    /// <summary>
    /// Whether the step of the whole second <paramref name="t"/> rounds to has been taken by
    /// <paramref name="t"/>: the ramp's latch, so that the step is not taken a second time.
    /// Half a second before a step the rounded time is already on it but the step is still to come.
    /// </summary>
    public static bool StepTaken(double t, int period)
    {
        double rounded = GameMath.Round(t);
        return t > 1 && rounded <= EndSeconds && rounded % period == 0 && t >= rounded;
    }

    /// <summary>The game time the speed ramp takes to cover <paramref name="units"/>, starting at <paramref name="startSpeed"/> units/s.</summary>
    public static double TimeToCover(double units, int startSpeed)
    {
        if (units <= 0) return 0;
        double covered = 0;
        int intervals = EndSeconds / SpeedStepSeconds;
        for (int k = 0; k < intervals; k++)
        {
            int speed = Math.Max(1, startSpeed + k);
            double span = SpeedStepSeconds * (double)speed;
            if (covered + span >= units) return k * SpeedStepSeconds + (units - covered) / speed;
            covered += span;
        }
        return EndSeconds + (units - covered) / Math.Max(1, startSpeed + intervals);
    }

    /// <summary>Whether a run at this rounded distance is in the stretch before a reset where nothing spawns.</summary>
    public static bool InResetPause(float rounded)
    {
        // Spawning stops at each multiple of the pause distance and starts again at the next reset.
        float lastStop = MathF.Floor(rounded / Values.ResetPauseMeters) * Values.ResetPauseMeters;
        float lastReset = MathF.Floor(rounded / Values.ResetMeters) * Values.ResetMeters;
        return lastStop > lastReset;
    }
}
