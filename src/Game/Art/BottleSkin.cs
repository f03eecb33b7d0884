using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// What a skin looks like, for the model and for a preview: its key, its kind, its three main colours,
/// whether it has a cap that flies off at the pop, and a few words for a caption.
/// </summary>
public readonly record struct BottleSkin(string name, BottleKind kind, Color body, Color label, Color cap, string look, bool hasCap = true);
