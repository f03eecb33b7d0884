/*
 * Exports the game's sound library clip by clip into one directory, listing each finished file
 * with its length and stopping at the first failure.
 */
using FizzDash.Game.Audio;
using FizzDash.Platform.Audio.Synth;

namespace FizzDash.Desktop;

/// <summary>Writes every sound clip of the game as a WAV file (for listening to and checking them).</summary>
internal static class SoundExport
{
    /// <summary>
    /// Returns 0 once all clips are written, otherwise 1; files finished before a failure stay on
    /// disk.
    /// </summary>
    public static int Write(string directory, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // Does nothing if the directory already exists, so an export can be repeated into it.
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"fizzdash: cannot create the sound directory {directory}: {e.Message}");
            return 1;
        }

        var library = new SoundLibrary();
        foreach (var (fileName, clip) in library.All())
        {
            var path = Path.Combine(directory, fileName);
            try
            {
                WavWriter.Write(path, clip);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Other exception types are not caught here and reach the caller.
                stderr.WriteLine($"fizzdash: cannot write {path}: {e.Message}");
                return 1;
            }
            stdout.WriteLine($"{path}  {clip.length:0.000} s");
        }
        return 0;
    }
}
