using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>The music player's switches that the run uses: fade out at game over, restart on a continue.</summary>
public sealed class SoundtrackManager : Behaviour
{
    /// <summary>Set at game over: the music fades out.</summary>
    public bool fade;
    public int restarts;

    public void restartSound()
    {
        fade = false;
        restarts++;
    }
}
