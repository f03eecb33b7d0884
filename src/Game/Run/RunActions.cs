namespace FizzDash.Game.Run;

/// <summary>What the run screens' controls call; the scene wires them to the controllers.</summary>
public sealed class RunActions
{
    public Action pause = static () => { }, home = static () => { }, resume = static () => { }, pauseHome = static () => { };
    public Action changeSFX = static () => { }, changeMusic = static () => { };
    /// <summary>The game-over panel's continue: a video, then the run goes on.</summary>
    public Action continueAd = static () => { };
}
