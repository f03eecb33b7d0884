namespace FizzDash.Game.Core;

/// <summary>Names that the code looks things up by: the scene, its root object and the tags.</summary>
public static class Names
{
    /// <summary>The one game scene; leaving a run reloads it by this name.</summary>
    public const string Scene = "Game";
    /// <summary>The object all run content, tiles, furniture and granted power-ups hang under.</summary>
    public const string GameSceneObject = "GameScene";
    /// <summary>The run character of the equipped skin (sweepers and the camera follow it).</summary>
    public const string PlayerTag = "Player";
    /// <summary>The home-screen bottle of the equipped skin (the launch tap looks for it).</summary>
    public const string MenuPlayerTag = "MenuPlayer";
}
