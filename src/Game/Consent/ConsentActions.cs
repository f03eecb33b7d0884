namespace FizzDash.Game.Consent;

/// <summary>What the play-data question's buttons call; the scene wires them to the controller.</summary>
public sealed class ConsentActions
{
    public Action yes = static () => { }, no = static () => { };
}
