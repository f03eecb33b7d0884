using FizzDash.Game.Core;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

/// <summary>
/// Starting a run part-way down the table: the run controller's side. The figures are those the
/// ramps give a run that got there by itself; only the character's world position stays put
/// (distance and position are separate counters, and the track stays where it is).
/// </summary>
public sealed partial class GameManager
{
    private float _startAtMeters;
    private bool _startAtPending;

    /// <summary>
    /// Begins this scene's run at <paramref name="meters"/>: the game time the speed ramp needs to
    /// cover that distance, the speed at that time, the spacing steps due by then, the distance and
    /// its score. Pickup and cloche counters start at 0. Called before the run starts, it takes
    /// effect as the run's first frame begins; called during a run, at once.
    /// </summary>
    public void StartAt(float meters)
    {
        if (!(meters >= 0) || float.IsInfinity(meters)) throw new ArgumentOutOfRangeException(nameof(meters), meters, "a distance of 0 or more");
        _startAtMeters = meters;
        _startAtPending = true;
        if (inGame) ApplyStartAt();
    }

    private void ApplyStartAt()
    {
        if (!_startAtPending) return;
        var ps = playerScript;
        if (ps == null) return;
        _startAtPending = false;
        float meters = _startAtMeters;
        double t = RunRamp.TimeToCover(meters * (double)ps.metersPerUnit, initialSpeed);
        gameTime = (float)t;

        int steps = RunRamp.StepsDue(t, RunRamp.SpacingStepSeconds);
        for (int i = 0; i < steps; i++)
            if (SpawnSpacing(distanceTrigger - 1) >= 1) distanceTrigger -= 1;
        isIncreasing = RunRamp.StepTaken(t, RunRamp.SpacingStepSeconds);
        ps.BeginAt(meters, initialSpeed + RunRamp.StepsDue(t, RunRamp.SpeedStepSeconds), RunRamp.StepTaken(t, RunRamp.SpeedStepSeconds));

        powerUpMeters = 0;
        clocheTime = 0;
        clocheSpawned = false;
        spawned = false;
        canSpawn = !RunRamp.InResetPause(GameMath.Round(meters));
        score = GameMath.Round((GameMath.Round(ps.meters) + ps.coins * 10) * 10);
    }
}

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
