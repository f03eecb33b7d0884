/*
 * Parses the ads.json block from README and compares it with a default AdsConfig, both written out
 * by ToJson so that layout does not matter.
 */
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Desktop;

public partial class ReadmeTests
{
    [Fact]
    public void The_ads_json_README_shows_is_the_file_the_game_writes()
    {
        var section = Section("## Advertising settings");
        int open = section.IndexOf("```json\n", StringComparison.Ordinal);
        // Eight is the length of the opening fence with its newline.
        int close = section.IndexOf("```", open + 8, StringComparison.Ordinal);
        Assert.True(open >= 0 && close > open, "README shows ads.json");
        var problems = new WarningDigest();
        var shown = AdsConfig.Parse(section[(open + 8)..close], out var error, problems);
        Assert.Null(error);
        Assert.Empty(problems.Lines());
        Assert.Equal(new AdsConfig().ToJson(), shown!.ToJson());
    }
}
