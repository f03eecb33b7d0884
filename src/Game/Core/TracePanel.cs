namespace FizzDash.Game.Core;

/// <summary>A panel that comes up over the scene, as the trace names it.</summary>
public enum TracePanel { GameOver, Pause, Home, Credits, Warning, Settings, Countdown, Fridge, Wheel, Cloche, Options }
