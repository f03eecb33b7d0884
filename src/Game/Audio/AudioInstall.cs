/*
 * Fills the host with the sound catalogue and two music sources, then hands those sources to the
 * SoundtrackManager.
 */
using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>The scene's sounds: the catalogue of effects and the two music tracks (made once per process) on the music player.</summary>
public static class AudioInstall
{
    public static void Sounds(Scene scene, GameObject host, SoundtrackManager music)
    {
        var sounds = scene.engine.process.Get<SoundLibrary>();
        var catalogue = new SoundClip[SoundManager.SoundCount];
        // The index is the sound's number, so SoundManager.SoundCount may not exceed the library's
        // count, or Get throws.
        for (int i = 0; i < catalogue.Length; i++) catalogue[i] = new SoundClip((Sound)i, sounds.Get((Sound)i));
        host.AddComponent(new SoundAssets { clips = catalogue });
        var intro = scene.CreateObject("Soundtrack", host.transform).AddComponent(new AudioSource { clip = sounds.musicIntro, playOnAwake = true, volume = 0.5f, channel = AudioChannel.Music });
        // Both sources are set to playOnAwake but switched off here, leaving it to the music
        // player which track is on.
        intro.enabled = false;
        var loop = scene.CreateObject("SoundtrackLoop", host.transform).AddComponent(new AudioSource { clip = sounds.musicLoop, playOnAwake = true, loop = true, volume = 0.5f, channel = AudioChannel.Music });
        loop.enabled = false;
        music.soundtrack = intro;
        music.soundtrackLoop = loop;
    }
}
