using FizzDash.Platform;

namespace FizzDash.Game.Progression;

/// <summary>
/// The home-screen controller. It owns the in-memory profile (process-wide), loads it at every
/// scene load, runs the first-start set-up, and holds the run's pause switch and cloche slots.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class UIManager : Behaviour
{
    // Scene references.
    public GameObject? pauseMenu;
    public GameObject? cloche1, cloche2, cloche3;
    public Text? textScore;
    public Text? coinText;
    public GameObject? tutorialTextMenu;

    /// <summary>A run is paused; the character ignores input while it is set.</summary>
    public bool inPause;

    private ProfileStore? _store;

    public PlayerProfile profile => Process.Get<PlayerProfile>();
    public ProfileStore store => _store ??= new ProfileStore(Process.settings, Process.log);

    /// <summary>Cloches held (process-wide).</summary>
    public int cloches { get => profile.cloches; set => profile.cloches = value; }

    /// <summary>Profile load: runs when the scene loads, before any start-up.</summary>
    protected override void Awake()
    {
        Scene.SetInstance(this);
        Scene.renderSettings.fog = false;
        var p = profile;
        store.Load(p);
        if (textScore != null) textScore.text = "Best Score: " + NumberText.Int(store.score);
    }

    protected override void Start()
    {
        var p = profile;
        int hasPlayed = store.hasPlayed;
        if (hasPlayed == ProfileKeys.SetUpDone) FillLabels();
        else if (hasPlayed > 0)
        {
            ShowTutorialPrompt();
            FillLabels();
            Process.settings.SetInt(ProfileKeys.HasPlayed, ProfileKeys.SetUpDone);
        }
        else if (hasPlayed == 0)
        {
            ShowTutorialPrompt();
            store.InitialiseFirstRun(p);
            FillLabels();
        }
        p.powerUpAd = Random.Range(1, 3);
    }

    private void ShowTutorialPrompt() => tutorialTextMenu?.SetActive(true);

    /// <summary>The labels the home screen shows from the profile (the home screen itself comes with its own controls).</summary>
    public void FillLabels()
    {
        if (coinText != null) coinText.text = NumberText.Int(profile.playerCoins);
        buildCloches();
    }

    /// <summary>Hides one run cloche slot per cloche held.</summary>
    public void buildCloches()
    {
        switch (profile.cloches)
        {
            case 3: cloche1?.SetActive(false); cloche2?.SetActive(false); cloche3?.SetActive(false); break;
            case 2: cloche1?.SetActive(false); cloche2?.SetActive(false); break;
            case 1: cloche1?.SetActive(false); break;
        }
    }

    /// <summary>Back to the home screen: the scene is loaded afresh.</summary>
    public void goBackHome()
    {
        Engine.ReloadActiveScene();
        Process.Get<Audio.SoundManager>().ReplacePool();
        Time.timeScale = 1;
    }

    /// <summary>The run's pause control: freezes or resumes the run.</summary>
    public void pause()
    {
        if (pauseMenu != null && pauseMenu.activeSelf)
        {
            Time.timeScale = 1;
            Audio.pause = false;
            pauseMenu.SetActive(false);
            inPause = false;
        }
        else
        {
            Time.timeScale = 0;
            Audio.pause = true;
            pauseMenu?.SetActive(true);
            inPause = true;
        }
    }
}
