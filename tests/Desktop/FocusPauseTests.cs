using FizzDash.Desktop.Window;

namespace FizzDash.Tests.Desktop;

public class FocusPauseTests
{
    /// <summary>Frames of window state as "F" focused, "m" minimised, "-" neither; the pauses and resumes the game hears.</summary>
    [Theory]
    [InlineData("FFF", "")]                 // in use
    [InlineData("---", "")]                 // never focused (a virtual screen): never paused
    [InlineData("FF--F", "PR")]             // focus lost, then back
    [InlineData("--F-", "P")]               // focus that comes late, then goes
    [InlineData("FmmF", "PR")]              // minimised
    [InlineData("-m-", "PR")]               // minimised before ever having focus, then shown again
    [InlineData("F-m-F", "PR")]             // away and minimised in a row is one pause
    public void Losing_focus_or_minimising_pauses_and_regaining_focus_resumes(string frames, string heard)
    {
        var focus = new FocusPause();
        var got = "";
        foreach (char c in frames)
            if (focus.Update(focused: c == 'F', minimized: c == 'm')) got += focus.paused ? "P" : "R";
        Assert.Equal(heard, got);
    }
}
