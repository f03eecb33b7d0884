using System.Runtime.InteropServices;

namespace FizzDash.Desktop;

/// <summary>
/// The Windows build is a windowed program (no console window flashes up beside the game); started
/// from a terminal, it writes its --help, --version and headless output to that terminal instead.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Only when the output is not already going somewhere (a pipe or a file from the caller).
        if (!Console.IsOutputRedirected && AttachConsole(AttachParentProcess))
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
    }
}
