using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace FizzDash.Tests;

/// <summary>
/// The modules (folders) of the three projects depend on each other in one direction only. The check
/// compiles the sources with the compiler itself and looks at what every name binds to, so a using
/// directive, a fully qualified name, an alias, a <c>using static</c> or a <c>global using</c> elsewhere
/// are all seen: what counts is the folder of the file that declares the thing a name stands for.
/// </summary>
public class LayeringTests
{
    [Fact]
    public void No_module_reaches_a_module_it_may_not_use()
    {
        var check = LayeringCheck.Load();
        Assert.True(check.FileCount > 150, $"only {check.FileCount} source files found");
        Assert.Empty(check.CompileErrors());
        Assert.Empty(check.UnknownFolders());
        Assert.Empty(check.NamespaceMismatches());
        Assert.Empty(check.Violations());
    }

    /// <summary>
    /// Planted references that a text search would miss, each in a file of its own, all compiled
    /// together (with a <c>global using</c> in the composition root and a folder missing from the table).
    /// </summary>
    private static readonly (string path, string source, string target)[] Plants =
    [
        ("Game/Track/Planted1.cs", "using FizzDash.Game.Run;\nnamespace FizzDash.Game.Track;\nclass Planted1 { GameManager? m; }", "Game/Run"),
        ("Game/Run/Planted2.cs", "namespace FizzDash.Game.Run;\nclass Planted2 { object? v = typeof(Home.HomeScreens); }", "Game/Home"),
        ("Game/Run/Planted3.cs", "using S = FizzDash.Game.Home;\nnamespace FizzDash.Game.Run;\nclass Planted3 { object? v = typeof(S.HomeScreens); }", "Game/Home"),
        ("Game/Core/Planted4.cs", "using static FizzDash.Game.GameScene;\nnamespace FizzDash.Game.Core;\nclass Planted4 { void F(FizzDash.Platform.Engine e) => Register(e); }", "Game"),
        ("Game/Fridge/Planted5.cs", "namespace FizzDash.Game.Fridge;\nclass Planted5 { void F(FizzDash.Game.Rewards.SpinWheel w) { } }", "Game/Rewards"),
        ("Game/Track/Planted6.cs", "namespace FizzDash.Game.Track;\nclass Planted6 { object? v = typeof(HomeScreens); }", "Game/Home"),
        ("Platform/Core/Planted7.cs", "namespace FizzDash.Platform;\nclass Planted7 { object? v = typeof(Audio.Synth.WavWriter); }", "Platform/Audio/Synth"),
        ("Platform/Core/Planted8.cs", "namespace FizzDash.Platform;\nclass Planted8 { object? v = typeof(Raylib_cs.Raylib); }", "Raylib"),
        ("Desktop/Window/Planted9.cs", "namespace FizzDash.Desktop.Window;\nclass Planted9 { object? v = typeof(FizzDash.Desktop.CommandLine); }", "Desktop"),
    ];

    private static readonly Lazy<LayeringCheck> Planted = new(() => LayeringCheck.Load(
    [
        .. Plants.Select(p => ("src/" + p.path, p.source)),
        ("src/Game/PlantedUsings.cs", "global using FizzDash.Game.Home;"),
        ("src/Game/Run/Extra/Planted10.cs", "namespace FizzDash.Game.Run.Extra;\nclass Planted10 { }"),
    ]));

    public static TheoryData<int> PlantIndexes() => [.. Enumerable.Range(0, Plants.Length)];

    [Theory]
    [MemberData(nameof(PlantIndexes))]
    public void A_planted_upward_reference_is_reported(int plant)
    {
        var (path, _, target) = Plants[plant];
        Assert.Contains(Planted.Value.Violations(), v => v.StartsWith(path + ":") && v.EndsWith("-> " + target));
    }

    [Fact]
    public void A_file_in_a_folder_missing_from_the_table_is_reported() =>
        Assert.Contains("Game/Run/Extra", Planted.Value.UnknownFolders());
}
