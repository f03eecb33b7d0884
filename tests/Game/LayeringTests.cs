using System.Text.RegularExpressions;

namespace FizzDash.Tests.Game;

/// <summary>
/// The folders of the game depend on each other in one direction only: shared names and values
/// and the profile at the bottom, then audio and the track, the run, the screens around the run,
/// the advertising that rewards them all, and the scene builder on top. A reference against that direction fails here.
/// </summary>
public class LayeringTests
{
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Shared"] = [],
        ["Profile"] = ["Shared"],
        ["Audio"] = ["Shared", "Profile"],
        ["Track"] = ["Shared", "Profile"],
        ["Run"] = ["Shared", "Profile", "Audio", "Track"],
        ["Progression"] = ["Shared", "Profile", "Audio", "Track", "Run"],
        ["Ads"] = ["Shared", "Profile", "Audio", "Track", "Run", "Progression"],
        ["Content"] = ["Shared", "Profile", "Audio", "Track", "Ads", "Run", "Progression"],
    };

    private static readonly Regex Reference = new(@"\b(?:FizzDash\.Game\.)?(Shared|Profile|Audio|Track|Ads|Run|Progression|Content)(?:;|\.([A-Z]\w*))", RegexOptions.Compiled);

    [Fact]
    public void No_folder_of_the_game_reaches_a_folder_above_it()
    {
        var gameDir = Path.Combine(FizzDash.Tests.Platform.Repository.Root(), "src", "Game");
        var game = typeof(FizzDash.Game.GameSession).Assembly;
        var wrong = new List<string>();
        int files = 0;
        foreach (var (folder, allowed) in Allowed)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(gameDir, folder), "*.cs", SearchOption.AllDirectories))
            {
                files++;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    foreach (Match m in Reference.Matches(lines[i]))
                    {
                        string target = m.Groups[1].Value;
                        if (target == folder || Array.IndexOf(allowed, target) >= 0) continue;
                        bool isUsing = lines[i].TrimStart().StartsWith("using ") && m.Value.EndsWith(';');
                        // A name such as an enum member that merely looks like a folder is not a reference.
                        bool isType = m.Groups[2].Success && game.GetType($"FizzDash.Game.{target}.{m.Groups[2].Value}") != null;
                        if (isUsing || isType) wrong.Add($"{Path.GetRelativePath(gameDir, file)}:{i + 1}: {folder} -> {target}");
                    }
                }
            }
        }
        Assert.True(files > 30, $"only {files} files found under {gameDir}");
        Assert.Empty(wrong);
    }
}
