namespace FizzDash.Game.Core;

/// <summary>
/// The order in which controllers run within a frame (lower first; equal values run in the order
/// they joined the scene). Every controller whose order matters takes its value from here.
/// </summary>
public static class UpdateOrder
{
    /// <summary>The freeze owner applies the time scale before anything reads it.</summary>
    public const int Freeze = -2000;
    /// <summary>The home screen loads the profile at scene load, before any other start-up reads it.</summary>
    public const int Home = -1000;
    /// <summary>Pools make their lists before any controller draws from them.</summary>
    public const int Pools = -500;
    /// <summary>
    /// The run controller counts time and distance and spawns before the character moves, and it
    /// alone detects the 8000-metre reset, moving the character and the track back together.
    /// </summary>
    public const int RunController = -100;
    /// <summary>The character moves and adds distance after the run controller has looked at it.</summary>
    public const int Character = -90;
    /// <summary>The track after the character, so a tile move sees the character's new position.</summary>
    public const int Track = -50;
    /// <summary>Sweepers trail the character's final position of the frame.</summary>
    public const int Sweepers = 50;
    /// <summary>The run HUD shows the frame's final score and distance.</summary>
    public const int Hud = 100;
    /// <summary>Advertising after the run controller, so a game over's banner is asked for in the same frame.</summary>
    public const int Ads = 150;
    /// <summary>The advert on screen is looked at after the ad events of the frame have been handed over and acted on.</summary>
    public const int AdvertView = 160;
    /// <summary>The camera follows last, so it frames where the character ended up.</summary>
    public const int Camera = 800;
    /// <summary>Labels are laid out by their measured width once every controller has set its text.</summary>
    public const int TextLayout = 900;
}
