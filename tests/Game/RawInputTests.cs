namespace FizzDash.Tests.Game;

/// <summary>The game reads keys and pad controls only through actions, so a rebinding reaches every screen and the run.</summary>
public class RawInputTests
{
    private static readonly string[] RawReads = ["GetKey", "GetKeyDown", "GetKeyUp", "GetPadButton", "GetPadButtonDown", "GetPadAxis"];

    [Fact]
    public void No_game_code_reads_a_raw_key_or_pad_control()
    {
        var check = LayeringCheck.Load();
        Assert.Empty(check.MemberUses("Game/", "FizzDash.Platform.Input.InputState", RawReads));
    }

    [Fact]
    public void A_planted_raw_key_read_is_found()
    {
        var check = LayeringCheck.Load(("src/Game/Run/PlantedKeys.cs",
            "using FizzDash.Platform.Input;\nnamespace FizzDash.Game.Run;\nclass PlantedKeys { bool F(InputState i) => i.GetKeyDown(Key.Space); }"));
        Assert.Equal(["Game/Run/PlantedKeys.cs:3: GetKeyDown"], check.MemberUses("Game/", "FizzDash.Platform.Input.InputState", RawReads));
    }
}
