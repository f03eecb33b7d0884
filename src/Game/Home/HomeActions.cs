/*
 * Holds the callbacks of the home controls: GameScene fills them and HomeScreens.Build hands them
 * to the controls it makes, so they must be set before Build. The empty lambdas stand in for unset
 * actions, so such a button does nothing when pressed.
 */
namespace FizzDash.Game.Home;

/// <summary>What the home screen's controls call; the scene wires them to the controllers.</summary>
public sealed class HomeActions
{
    public Action lvlUpInv = static () => { }, lvlUpWings = static () => { }, lvlUpCoin = static () => { }, lvlUpAfk = static () => { };
    public Action openFridge = static () => { }, manageSettings = static () => { }, changeSFX = static () => { }, changeMusic = static () => { };
    public Action openWheel = static () => { }, powerUpAd = static () => { }, tapBottle = static () => { }, openOptions = static () => { };
    public Action showCredits = static () => { }, backHomeCredits = static () => { }, closeWarning = static () => { };
    public Action openStats = static () => { }, startDaily = static () => { }, toggleData = static () => { };
    public Action step1Finish = static () => { }, step2Finish = static () => { };
}
