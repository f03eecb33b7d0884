using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Sends raylib's messages to the program's log instead of standard output (which may carry the JSON
/// report). Its chatty information lines become debug lines.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ILogger? _log;

    public static void Install(ILoggerFactory factory)
    {
        _log = factory.CreateLogger("raylib");
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        var lvl = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Debug,
        };
        if (!log.IsEnabled(lvl) && lvl != LogLevel.Warning) return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // The missing sound device is reported once by the audio backend.
            if (message.Contains("Failed to initialize playback device", StringComparison.Ordinal)) lvl = LogLevel.Debug;
            if (log.IsEnabled(lvl)) log.Log(lvl, "{Message}", message);
        }
        catch (Exception e)
        {
            log.LogWarning("raylib message could not be formatted: {Error}", e.Message);
        }
    }
}
