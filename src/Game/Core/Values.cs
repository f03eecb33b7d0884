namespace FizzDash.Game.Core;

/// <summary>
/// The tunable numbers of the scene in one place, each with why it has its value.
/// </summary>
public static class Values
{
    // Layers. 10 and 13 are fixed by the code that casts rays and sweeps obstacles.
    public const int LayerDefault = 0;
    public const int LayerUi = 5;
    public const int LayerPlayer = 8;
    /// <summary>Table tops and other surfaces the character stands on (the ground ray casts test this one).</summary>
    public const int LayerSurface = 10;
    public const int LayerObstacle = 11;
    public const int LayerCoin = 12;
    /// <summary>Volumes that follow behind the character and switch passed obstacles off.</summary>
    public const int LayerSweeper = 13;
    public const int LayerShieldPickup = 19;
    public const int LayerCoinBag = 20;
    public const int LayerFlyPickup = 21;
    public const int LayerCloche = 22;
    public const int LayerGroundTrigger = 23;
    /// <summary>Side furniture and lamps: swept by their own volume, never hit by the character.</summary>
    public const int LayerScenery = 24;

    /// <summary>
    /// Content appears 150 units (15 m) ahead: at the top speed of 50 units/s (75 with a speed
    /// power-up) that is two to three seconds of warning, and still beyond the fog's thick part.
    /// </summary>
    public const int OffsetDistance = 150;

    /// <summary>
    /// Spawn spacing N = floor(25 x 0.25) + distanceTrigger = 6 + 34 = 40 units at the start and 30
    /// after the ten ramp steps: content 1.6 s apart at the start and 0.6 s apart at 50 units/s.
    /// Patterns are at most 16 units long, so at least 14 units of open table (a lane change, or a
    /// landing and a new take-off) separate two of them even at the top speed.
    /// </summary>
    public const int DistanceTrigger = 34;

    /// <summary>
    /// Every 8000 m the run moves back to the start of the table, so it never strays far from the
    /// origin; from 7980 m no new content comes up, so nothing is left half-placed across the move.
    /// </summary>
    public const int ResetMeters = 8000;
    public const int ResetPauseMeters = 7980;

    // The run's two ramps, in whole seconds of game time: the character gains 1 unit/s every 12 s
    // and the spawn spacing loses a unit every 30 s, both until five minutes into the run.
    public const int SpeedStepSeconds = 12;
    public const int SpacingStepSeconds = 30;
    public const int RampEndSeconds = 300;

    /// <summary>A touch shorter than 0.2 s is a jump tap; anything longer is a drag.</summary>
    public const float MaxSwipeTime = 0.2f;

    // Character physics. Default speeds: 25 units/s forward, jump 20 up against -70 gravity:
    // about 2.9 units high and 0.57 s in the air, enough to clear a row of tenderizers.
    public const float CharacterRadius = 0.6f;
    public const float CharacterHeight = 3.0f;
    /// <summary>The character stands 1.5 units above the surface it is on.</summary>
    public const float StandHeight = 1.5f;
    /// <summary>Where the 8000-metre reset puts the character: the start of the table, at the height it starts a run at.</summary>
    public const float StartZ = -28.8f;
    public const float ResetHeight = 3f;

    /// <summary>
    /// Seconds a speed or flight power-up lasts at upgrade level 0; the stored levels add to it
    /// (so the home screen shows 10 s at the first level of 1).
    /// </summary>
    public const float PowerUpBaseSeconds = 9f;

    // Sweepers: volumes on layer 13 that trail the character and switch off what it has passed.
    public const float SweeperBehind = 30f;
    public const float SceneryBehind = 60f;

    public const float TileLength = 65f;
    public const float WallHeight = 17f;

    /// <summary>The far end of the kitchen, in the colour the fog fades to.</summary>
    public static readonly Platform.Color FarWallColor = new(0.93f, 0.82f, 0.68f);

    /// <summary>The home camera: close in front of the home bottle (z 176), so that z 171 is behind it.</summary>
    public static readonly System.Numerics.Vector3 HomeCameraPosition = new(0, 3.4f, 172.4f);
    public static readonly System.Numerics.Vector3 HomeCameraAngles = new(3, 0, 0);

    // Layers of the home bottles: the layer chooses the pop sound.
    public const int LayerMenuGlass = 15;
    public const int LayerMenuCan = 16;
    public const int LayerMenuChampagne = 17;
    /// <summary>The fire extinguisher, the rocket and the flask: they pop like glass bottles.</summary>
    public const int LayerMenuSpecial = 18;

    // The launch. Five seconds of shaking, each arrival at an end of the bottle's travel adds 9.
    public const float ShakeSeconds = 5f;
    /// <summary>The popped bottle's exit, and the tipping over while it is shaken, each take 3 s.</summary>
    public const float LaunchExitSeconds = 3f;
    public const float PressurePerCount = 9f;
    /// <summary>The pressure that fills the bar: x10 needs more than this (56 counts, 504).</summary>
    public const float PressureBarFull = 500f;
    /// <summary>
    /// The step marks along the pressure bar, as fill fractions: each lights (with its sound) when a
    /// count lands the fill inside its band. The bands are a hundredth wide, which the fills of
    /// 16, 27, 38 and 47 counts hit (0.288, 0.486, 0.684, 0.846); the last lights at a full bar.
    /// </summary>
    /// <summary>The home bottle is drawn smaller than the run character: the home camera is close.</summary>
    public const float MenuScale = 0.5f;
    /// <summary>The home bottle's resting height: inside its travel, so nothing counts before the tap.</summary>
    public const float MenuRestY = 2.75f;
    /// <summary>World z of the home bottle on the home screen, and out of the way of full-screen views (behind the camera).</summary>
    public const float BottleHomeZ = 176f, BottleAwayZ = 171f;

    public static readonly float[] ShakeMarkFrom = { 0.28f, 0.48f, 0.68f, 0.84f, 1f };
    public static readonly float[] ShakeMarkBelow = { 0.29f, 0.49f, 0.69f, 0.85f, float.PositiveInfinity };

    /// <summary>Offline earnings: coins per five minutes away at upgrade level 0 (the first level shows 7/5m).</summary>
    public const int OfflineBaseCoins = 6;

    /// <summary>
    /// The daily wheel's coins by slot, before the coin multiplier; slot 7 is the skin slot (500 coins
    /// once every skin is owned). A run pays about 100 to 250 coins at x1, so the four common slots
    /// (0, 2, 4, 6: 20 % each) give a quarter to one first-level upgrade, the two uncommon ones (1 and 5)
    /// about one or two x1 runs, and the rare slot 3 (4 %) 1000, which from the 1.3x multiplier on pays for
    /// the first shelf's random draw (1300). A normal spin is worth about 130 coins on average, one x1
    /// run; the respin's better odds about 490. Either way a day's spin helps and never beats a x10 run
    /// (1000 to 2500), nor buys a chosen skin (1500 and up) outright.
    /// </summary>
    public static readonly int[] WheelPrizes = { 50, 200, 25, 1000, 100, 300, 75, 500 };

    // Power-ups.
    /// <summary>The speed and flight power-ups run at one and a half times the speed.</summary>
    public const float PowerUpSpeedFactor = 1.5f;
    /// <summary>After flight the shield stays a moment, so that landing on something is not fatal.</summary>
    public const float LandingShieldSeconds = 1.5f;

    /// <summary>
    /// The coin price of each skin, by skin index. A run of two to four minutes pays about 100 to 250
    /// coins at x1 and ten times that at x10, so a skin on the first shelf costs a few good runs and a
    /// legend many; each shelf's random purchase (1300, 3000, 3200 coins) is cheaper than choosing.
    /// The special skins (21 to 24) come by advertisement once the purse reaches their price; skin 0 is
    /// the starter and skin 25 the cloche's grand prize, neither sold.
    /// </summary>
    public static readonly int[] SkinPrices =
    {
        0, 1500, 1500, 1600, 1800, 2000, 2200, 2400,
        2000, 2200, 2400, 2600, 2800, 3000,
        3500, 3600, 3800, 4000, 4200, 4500, 5000,
        6000, 7000, 8000, 9000,
        10000,
        4000, 4200, 4400, 4600, 4800, 5000, 5200, 5500, 6000,
        6000, 6500, 7000, 7500, 8000,
    };
}
