using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>
/// The first run's two lessons: steering, then jumping. Each freezes the run and shows an overlay
/// until the player dismisses it. Does nothing unless the home screen armed it for this scene.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>The two lessons' overlays.</summary>
    public TutorialScreens tutorialView = null!;
    public PlayerManager? playerManager;
    /// <summary>Request to show the steering lesson (set 1 s after the run begins).</summary>
    public bool startTutorial;
    /// <summary>The jumping lesson is pending.</summary>
    public bool startTutorial2;
    /// <summary>Armed for this scene by the home screen.</summary>
    public bool shouldEnable;
    /// <summary>Game seconds counted while the jumping lesson is pending; never reset.</summary>
    public float timer;

    /// <summary>Lessons shown in this scene (for the report and tests).</summary>
    public int shown { get; private set; }

    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();
    private GameTrace trace => _trace ??= Process.Get<GameTrace>();
    private GameTrace? _trace;

    protected override void Awake() => Scene.SetInstance(this);

    /// <summary>The home screen arms the lessons for this scene (a first run after installing).</summary>
    public void Arm() => shouldEnable = true;

    /// <summary>The run has begun: show the steering lesson at the next update.</summary>
    public void RequestFirstLesson() => startTutorial = true;

    protected override void Update()
    {
        if (!shouldEnable) return;
        if (startTutorial)
        {
            Freeze();
            Show(tutorialView.blackFade, tutorialView.holdText, tutorialView.leftRightArrow, tutorialView.tap, true);
            startTutorial = false;
            shown++;
            trace.sink?.Lesson(1, true);
        }
        if (startTutorial2)
        {
            timer += Time.deltaTime;
            if (timer >= 1f)
            {
                Freeze();
                Show(tutorialView.blackFade2, tutorialView.jumpText, tutorialView.arrowUp, tutorialView.tap, true);
                startTutorial2 = false;
                shown++;
                trace.sink?.Lesson(2, true);
            }
        }
    }

    private void Freeze()
    {
        freeze?.Hold(FreezeReason.Lesson);
        if (playerManager != null) playerManager.enabled = false;
    }

    private void Resume()
    {
        freeze?.Release(FreezeReason.Lesson);
        if (playerManager != null) playerManager.enabled = true;
    }

    private static void Show(GameObject a, GameObject b, GameObject c, GameObject d, bool on)
    {
        a.SetActive(on);
        b.SetActive(on);
        c.SetActive(on);
        d.SetActive(on);
    }

    /// <summary>The steering overlay's control.</summary>
    public void step1Finish()
    {
        Show(tutorialView.blackFade, tutorialView.holdText, tutorialView.leftRightArrow, tutorialView.tap, false);
        Resume();
        startTutorial2 = true;
        trace.sink?.Lesson(1, false);
    }

    /// <summary>The jumping overlay's control.</summary>
    public void step2Finish()
    {
        Show(tutorialView.blackFade2, tutorialView.jumpText, tutorialView.arrowUp, tutorialView.tap, false);
        Resume();
        startTutorial2 = false;
        trace.sink?.Lesson(2, false);
    }
}
