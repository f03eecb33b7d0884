using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>
/// The one call through which the game plays a sound effect: it looks the clip up in the scene's
/// catalogue, plays it once on a pooled "Sound" object, limits how often the coin sound may start
/// and obeys the sound-effects switch. Process-wide (reached through the process, not a static);
/// the pooled objects belong to the current scene.
/// </summary>
public sealed class SoundManager
{
    public const int SoundCount = 19;
    /// <summary>The coin sound starts at most once per this many seconds of game time.</summary>
    public const float CoinInterval = 0.06f;

    /// <summary>Game time each limited sound last started; only the coin has an entry.</summary>
    public Dictionary<Sound, float> soundTimerDictionary = new();
    /// <summary>The pooled one-shot objects, free while inactive.</summary>
    public List<GameObject> soundsList = new();

    private readonly int[] _requests = new int[SoundCount];
    private readonly int[] _started = new int[SoundCount];
    private Engine? _engine;
    private SoundAssets? _assets;
    private GameTrace? _trace;
    private static readonly string[] Names = Enum.GetNames<Sound>();

    /// <summary>Resets the limiter; the home screen calls it at every scene load.</summary>
    public void Initialize(Engine engine)
    {
        _engine = engine;
        _trace = engine.process.Get<GameTrace>();
        soundTimerDictionary = new Dictionary<Sound, float> { [Sound.Coin] = 0f };
    }

    /// <summary>Plays the sound once, if the switch and the limiter allow it.</summary>
    public void PlaySound(Sound audio)
    {
        _requests[(int)audio]++;
        var engine = _engine;
        var scene = engine?.scene;
        if (engine == null || scene == null) return;
        if (!engine.process.Get<PlayerProfile>().sfxPrefs) return;
        if (!CanPlaySound(audio)) return;

        AudioSource? source;
        int index = FreeIndex();
        if (index >= 0)
        {
            var free = soundsList[index];
            free.SetActive(true);
            source = free.GetComponent<AudioSource>();
            // An object made ahead plays its first sound as a new one would.
            bool fresh = index >= _premadeNext && index < _premadeEnd;
            if (fresh) _premadeNext = index + 1;
            if (source != null) source.volume = audio == Sound.Coin ? (fresh ? 0.1f : 0.2f) : 0.7f;
        }
        else
        {
            var go = scene.CreateObject("Sound");
            source = go.AddComponent(new AudioSource { volume = audio == Sound.Coin ? 0.1f : 0.7f });
            go.AddComponent<AudioManager>();
            soundsList.Add(go);
        }
        _started[(int)audio]++;
        _trace?.sink?.Sound(Names[(int)audio]);
        var clip = GetAudioClip(audio);
        if (clip != null) source?.PlayOneShot(clip);
    }

    /// <summary>The rate limiter: true if the sound may start now.</summary>
    internal bool CanPlaySound(Sound sound)
    {
        if (sound != Sound.Coin || !soundTimerDictionary.TryGetValue(sound, out float last)) return true;
        float now = _engine!.time.time;
        if (now > last + CoinInterval)
        {
            soundTimerDictionary[sound] = now;
            return true;
        }
        return false;
    }

    /// <summary>The first free pooled object of the current scene, or null.</summary>
    internal GameObject? GetAudioInList()
    {
        int i = FreeIndex();
        return i >= 0 ? soundsList[i] : null;
    }

    private int FreeIndex()
    {
        var scene = _engine?.scene;
        for (int i = 0; i < soundsList.Count; i++)
        {
            var go = soundsList[i];
            // A sound played in the frame that asked for a reload lands in the old scene: never hand it out.
            if (go.Scene != scene || go.isDestroyed) continue;
            if (!go.activeSelf) return i;
        }
        return -1;
    }

    // The objects made ahead sit at [first never used, end) of the list until each plays its first sound.
    private int _premadeNext, _premadeEnd;

    /// <summary>
    /// Makes <paramref name="count"/> one-shot objects in the scene ahead of play, switched off, so that
    /// sounds never make one mid-run (a run has up to 25 playing at once); more are still made when all are busy.
    /// </summary>
    public void Premake(Scene scene, int count)
    {
        _premadeNext = soundsList.Count;
        for (int i = 0; i < count; i++)
        {
            var go = scene.CreateObject("Sound");
            go.AddComponent(new AudioSource { volume = 0.7f });
            go.AddComponent<AudioManager>();
            go.SetActive(false);
            soundsList.Add(go);
        }
        _premadeEnd = soundsList.Count;
    }

    /// <summary>The catalogue's clip for the sound, or null.</summary>
    internal AudioClip? GetAudioClip(Sound audio)
    {
        var assets = catalogue;
        if (assets == null) return null;
        var clips = assets.clips;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i].soundName == audio) return clips[i].clip;
        return null;
    }

    /// <summary>The scene's catalogue, looked up again once the cached one went with its scene.</summary>
    public SoundAssets? catalogue
    {
        get
        {
            var scene = _engine?.scene;
            if (_assets == null || _assets.gameObject.isDestroyed || _assets.gameObject.Scene != scene)
                _assets = scene?.FindObjectOfType<SoundAssets>(includeInactive: true);
            return _assets;
        }
    }

    /// <summary>A scene reload drops the pooled objects with the old scene.</summary>
    public void ReplacePool()
    {
        soundsList = new List<GameObject>();
        _premadeNext = _premadeEnd = 0;
        poolReplacements++;
    }

    public int poolReplacements { get; private set; }

    /// <summary>How often the sound was asked for since the process started.</summary>
    public int Count(Sound sound) => _requests[(int)sound];

    /// <summary>How often the sound passed the switch and the limiter and was started.</summary>
    public int Started(Sound sound) => _started[(int)sound];
}
