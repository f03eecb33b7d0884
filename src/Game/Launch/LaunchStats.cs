/*
 * Keeps the latest launch's figures: the bottle's tap resets them through Tapped, then its pop
 * fills them through Popped.
 */
namespace FizzDash.Game.Launch;

/// <summary>What the last launch did (process-wide, for the report).</summary>
public sealed class LaunchStats
{
    public int taps;
    public int counts;
    public float shakeValue;
    public float multiplier = 1;
    public bool popped;

    internal void Tapped()
    {
        // Adds up across launches, while the fields below restart so no earlier pop's result
        // lingers during shaking.
        taps++;
        popped = false;
        counts = 0;
        shakeValue = 0;
        multiplier = 1;
    }

    internal void Popped(int countsMade, float pressure, float mult)
    {
        counts = countsMade;
        shakeValue = pressure;
        multiplier = mult;
        popped = true;
    }
}
