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
