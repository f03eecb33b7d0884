/*
 * Checks the --skin-sheet option both in the parser and through the program entry, where a wrong
 * combination or path must end with a message on standard error and exit code 2.
 */
using FizzDash.Desktop;

namespace FizzDash.Tests.Desktop;

public class SkinSheetOptionTests
{
    [Fact]
    public void The_skin_sheet_option_names_its_file_and_is_listed_in_the_help()
    {
        var result = CommandLine.Parse(["--skin-sheet", "skins.png", "--window", "1080x1100"]);
        Assert.Null(result.Error);
        // Comparing the whole options value also shows that the other options kept their defaults.
        Assert.Equal(new DesktopOptions { SkinSheet = "skins.png", WindowWidth = 1080, WindowHeight = 1100 }, result.Options);
        Assert.Contains("--skin-sheet", ProgramRun.Of("--help").Stdout);
    }

    [Theory]
    [InlineData("--skin-sheet skins.png --headless", "--skin-sheet needs the window")]
    [InlineData("--skin-sheet /no/such/dir/skins.png", "--skin-sheet: no such directory")]
    public void A_skin_sheet_it_cannot_draw_or_save_is_a_usage_error(string args, string message)
    {
        var run = ProgramRun.Of(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }
}
