namespace FizzDash.Desktop;

/// <summary>Writes every sound clip of the game as a WAV file (for listening to and checking them).</summary>
internal static class SoundExport
{
    public static int Write(string directory, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("fizzdash: --export-sounds is not available in this build yet");
        return 1;
    }
}
