namespace FizzDash.Game.Art;

/// <summary>
/// The kinds of drink container a skin is; the home bottle's kind chooses its pop sound. The special
/// kind is the fire extinguisher, the rocket and the flask.
/// </summary>
public enum BottleKind { Glass, Can, Champagne, Special }
