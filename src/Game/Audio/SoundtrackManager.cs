using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>
/// The background music: an intro that starts when the scene loads, then a loop. It obeys the
/// music switch every frame, fades out in real time at game over (the game is frozen then),
/// restarts on a continue and can be silenced at once for an advertisement.
/// </summary>
public sealed class SoundtrackManager : Behaviour
{
    /// <summary>Below this the fading track is switched off.</summary>
    public const float Silent = 0.001f;
    public const float ContinueVolume = 0.4f;

    /// <summary>The intro track; enabling it starts it from the beginning.</summary>
    public AudioSource? soundtrack;
    /// <summary>The looping track.</summary>
    public AudioSource? soundtrackLoop;
    public bool hasPlayedSound;
    /// <summary>Set at game over: the music fades out.</summary>
    public bool fade;
    /// <summary>How often a continue restarted the music (for the report and tests).</summary>
    public int restarts;

    private PlayerProfile profile => Process.Get<PlayerProfile>();

    protected override void Update()
    {
        var intro = soundtrack;
        var loop = soundtrackLoop;
        if (intro == null || loop == null) return;
        if (!profile.musicPrefs)
        {
            intro.enabled = false;
            loop.enabled = false;
            hasPlayedSound = false;
            return;
        }
        if (!hasPlayedSound)
        {
            intro.enabled = true;
            if (!intro.isPlaying) intro.Play();
            hasPlayedSound = true;
        }
        if (fade)
        {
            var fading = intro.isPlaying ? intro : loop;
            if (fading.volume > Silent)
            {
                // Real time: the game-over screen has the time scale at 0.
                fading.volume = Lerp(fading.volume, 0f, Time.unscaledDeltaTime);
                return;
            }
            fading.enabled = false;
            fade = false;
        }
        else if (intro.enabled && !intro.isPlaying)
        {
            intro.enabled = false;
            loop.enabled = true;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Game over: the playing track fades out in real time.</summary>
    public void FadeOut() => fade = true;

    /// <summary>The continue countdown: the intro starts again, both tracks at the continue volume.</summary>
    public void restartSound()
    {
        fade = false;
        restarts++;
        if (soundtrack != null)
        {
            soundtrack.enabled = true;
            soundtrack.volume = ContinueVolume;
        }
        if (soundtrackLoop != null) soundtrackLoop.volume = ContinueVolume;
    }

    /// <summary>An advertisement on screen: both tracks stop at once.</summary>
    public void stopSound()
    {
        if (soundtrack != null) soundtrack.enabled = false;
        if (soundtrackLoop != null) soundtrackLoop.enabled = false;
    }
}
