using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>
/// The controls of the six rewarded placements on the other features' screens (their buttons and
/// the loading rings over them), handed to the ad controller at scene build in one piece and
/// checked whole there, so the waits and give-backs never meet a part that was not wired.
/// </summary>
public sealed class AdControls
{
    public Button powerUpButton = null!;
    public GameObject loader = null!;
    public GameObject gameOverButton = null!;
    public Button backHomeButton = null!;
    public GameObject loaderGame = null!;
    public Button fridgeButton = null!, fridgeButton2 = null!, fridgeSpecialButton = null!;
    public GameObject loaderFridge = null!, loaderFridge2 = null!, specialLoader = null!;
    public Button clocheButton = null!, clocheHomeButton = null!;
    public GameObject loaderCloche = null!;
    public Button doubleButton = null!;
    public GameObject loaderDouble = null!;
    public Button wheelButton = null!;
    public GameObject loaderWheel = null!;
    public ScrollSnap scrollSnap = null!;
}
