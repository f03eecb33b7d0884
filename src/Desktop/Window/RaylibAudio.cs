using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The engine's sound through raylib. Each clip becomes one raylib sound the first time it plays;
/// voices that overlap on a clip use aliases of it (shared samples). Loops restart when they end.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>More simultaneous copies of one clip than this steal the oldest one-shot.</summary>
    private const int MaxVoicesPerClip = 8;

    private sealed class Slot
    {
        public Sound sound;
        public bool alias;
        public int voice;
        public bool loop;
    }

    private sealed class ClipSounds
    {
        public readonly List<Slot> slots = new();
    }

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new();
    private readonly Dictionary<int, Slot> _voices = new();
    private readonly List<Slot> _loops = new();
    private readonly ILogger _log;
    private bool _paused;

    private RaylibAudio(ILogger log) => _log = log;

    /// <summary>Opens the sound device; null (and one log line) when there is none.</summary>
    public static RaylibAudio? TryCreate(ILogger log)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.LogInformation("audio: no sound device, playing silently");
            return null;
        }
        return new RaylibAudio(log);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>
    /// Without a sound card ALSA prints dozens of configuration errors straight to stderr while raylib
    /// probes it; the outcome is logged once instead.
    /// </summary>
    private static void QuietAlsa()
    {
        try { snd_lib_error_set_handler(&IgnoreAlsaMessage); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        var sounds = SoundsOf(clip);
        if (sounds == null) return;
        var slot = FreeSlot(sounds);
        if (slot.voice != 0) Release(slot);
        slot.voice = voice;
        slot.loop = loop;
        _voices[voice] = slot;
        if (loop) _loops.Add(slot);
        Raylib.SetSoundVolume(slot.sound, volume);
        Raylib.PlaySound(slot.sound);
        if (_paused) Raylib.PauseSound(slot.sound);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var slot)) return;
        Raylib.StopSound(slot.sound);
        Release(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var slot)) Raylib.SetSoundVolume(slot.sound, volume);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var slot in _voices.Values)
        {
            if (paused) Raylib.PauseSound(slot.sound);
            else Raylib.ResumeSound(slot.sound);
        }
    }

    /// <summary>Restarts loops that reached their end; once per frame.</summary>
    public void Update()
    {
        if (_paused) return;
        for (int i = 0; i < _loops.Count; i++)
        {
            var s = _loops[i].sound;
            if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
    }

    private void Release(Slot slot)
    {
        _voices.Remove(slot.voice);
        if (slot.loop) _loops.Remove(slot);
        slot.voice = 0;
        slot.loop = false;
    }

    private Slot FreeSlot(ClipSounds sounds)
    {
        var slots = sounds.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.voice == 0) return s;
            // A finished one-shot (the engine may still count it a moment longer).
            if (!s.loop && !_paused && !Raylib.IsSoundPlaying(s.sound)) return s;
        }
        if (slots.Count < MaxVoicesPerClip)
        {
            var slot = new Slot { sound = Raylib.LoadSoundAlias(slots[0].sound), alias = true };
            slots.Add(slot);
            return slot;
        }
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].loop) return slots[i];
        return slots[0];
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        ClipSounds? made = null;
        if (clip.frames > 0 && clip.channels > 0 && clip.sampleRate > 0)
        {
            fixed (float* data = clip.samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.frames,
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = data,
                };
                // raylib copies the samples, so the pin only has to last this call.
                var sound = Raylib.LoadSoundFromWave(wave);
                if (sound.FrameCount > 0)
                {
                    made = new ClipSounds();
                    made.slots.Add(new Slot { sound = sound });
                }
                else _log.LogWarning("audio: clip {Clip} could not be loaded", clip.name);
            }
        }
        _clips[clip] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var sounds in _clips.Values)
        {
            if (sounds == null) continue;
            foreach (var s in sounds.slots)
            {
                Raylib.StopSound(s.sound);
                if (s.alias) Raylib.UnloadSoundAlias(s.sound);
            }
            foreach (var s in sounds.slots) if (!s.alias) Raylib.UnloadSound(s.sound);
        }
        _clips.Clear();
        _voices.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }
}
