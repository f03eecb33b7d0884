using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Consent;

/// <summary>
/// The player's answer whether play data may leave the machine: the first start's question (where a
/// collector is configured and nobody answered yet) and the settings panel's switch, both stored at
/// once through <see cref="AnalyticsSharing"/>, which the host follows.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    public const string On = "check", Off = "close";

    public ConsentScreens view = null!;
    /// <summary>The settings panel's switch icon, and what makes room for the switch there.</summary>
    public Image? switchIcon;
    public Action? showSwitch;

    private AnalyticsSharing sharing => Process.Get<AnalyticsSharing>();
    private PlayerProfile profile => Process.Get<PlayerProfile>();

    public bool questionUp => view.canvas.activeSelf;

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start()
    {
        if (!sharing.configured) return;
        showSwitch?.Invoke();
        SetIcon();
        if (!sharing.QuestionDue(Process.settings)) return;
        view.canvas.SetActive(true);
        profile.canInteract = false;
    }

    public void Yes() => Answer(true);

    public void No() => Answer(false);

    private void Answer(bool yes)
    {
        if (!questionUp) return;
        sharing.Answer(Process.settings, yes);
        view.canvas.SetActive(false);
        profile.canInteract = true;
        SetIcon();
    }

    /// <summary>The settings switch: the other answer, stored and followed at once.</summary>
    public void Toggle()
    {
        if (!profile.canInteract || !sharing.configured) return;
        sharing.Answer(Process.settings, !AnalyticsSharing.Agreed(Process.settings));
        SetIcon();
    }

    private void SetIcon()
    {
        if (switchIcon != null) switchIcon.sprite = AnalyticsSharing.Agreed(Process.settings) ? On : Off;
    }
}
