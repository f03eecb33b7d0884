namespace FizzDash.Game.Core;

/// <summary>How the window smooths the 3D view's edges.</summary>
public enum AntiAliasing { Fxaa, Msaa, Off }
