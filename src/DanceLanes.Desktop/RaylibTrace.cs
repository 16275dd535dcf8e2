/*
 * Sends raylib's native trace lines to the ConsoleLog given to Install, which sets raylib's level
 * filter and registers OnTrace as an unmanaged callback that formats each line and maps its level.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DanceLanes.Engine.Core;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>Routes raylib's own log lines into ours: warnings and above, everything with --verbose.</summary>
public static unsafe class RaylibTrace
{
    private static ConsoleLog? _sink;

    public static void Install(ConsoleLog sink, bool verbose)
    {
        // Stored before the callback is registered, so the first line raylib sends already finds a
        // sink; a static field, because the native callback carries no managed state.
        _sink = sink;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var sink = _sink;
            if (sink == null) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            };
            sink.Write(ours, "raylib: " + message);
        }
        catch
        {
            // nothing may escape into native code
        }
    }
}
