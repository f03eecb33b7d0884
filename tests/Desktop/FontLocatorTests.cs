/*
 * Tests where FontLocator finds a font file. SearchDirs makes a search list from the program
 * folder and the system font folders, and Find returns the full path of the first match in it, or
 * null.
 */
using FizzDash.Desktop.Window;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class FontLocatorTests
{
    [Fact]
    public void The_fonts_beside_the_program_are_found_with_no_system_fonts()
    {
        // An empty directory takes the place of the system fonts, so a hit can only come from the
        // program folder.
        using var empty = new TempDirectory();
        var dirs = FontLocator.SearchDirs(AppContext.BaseDirectory, [empty.Path]);
        foreach (string name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, FontLocator.FolderName, name), FontLocator.Find(name, dirs));
        // Their licence travels with them.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, FontLocator.FolderName, "LICENSE-DejaVu.txt")));
    }

    [Fact]
    public void The_program_folder_comes_before_the_system_and_a_missing_font_is_null()
    {
        using var program = new TempDirectory();
        using var system = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(program.Path, "fonts"));
        // A.ttf lies in both places and B.ttf only in the system's, so A shows the order and B the
        // fallback, there in a subfolder. Empty files are enough for Find.
        File.WriteAllText(Path.Combine(program.Path, "fonts", "A.ttf"), "");
        Directory.CreateDirectory(Path.Combine(system.Path, "truetype"));
        File.WriteAllText(Path.Combine(system.Path, "truetype", "A.ttf"), "");
        File.WriteAllText(Path.Combine(system.Path, "truetype", "B.ttf"), "");
        var dirs = FontLocator.SearchDirs(program.Path, [system.Path]);
        Assert.Equal(Path.Combine(program.Path, "fonts", "A.ttf"), FontLocator.Find("A.ttf", dirs));
        Assert.Equal(Path.Combine(system.Path, "truetype", "B.ttf"), FontLocator.Find("B.ttf", dirs));
        Assert.Null(FontLocator.Find("C.ttf", dirs));
    }
}
