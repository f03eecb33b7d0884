namespace FizzDash.Game.Host;

/// <summary>What the built-in player does when an advertisement is offered.</summary>
public enum AdPolicy { Decline, Watch, Random }
