namespace FizzDash.Platform;

/// <summary>What a lit part is made of; the window draws each with its own procedural pattern and shine.</summary>
public enum Surface { Plain, Wood, Tiles, Metal, Glass, Glaze }
