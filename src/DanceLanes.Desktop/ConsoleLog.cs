using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop;

/// <summary>Prints log lines to standard error with a time stamp: "12:34:56.789 INFO  text".</summary>
public sealed class ConsoleLog : IDisposable
{
    private readonly Log _log;
    private readonly TextWriter _out;
    private readonly object _gate = new();

    public ConsoleLog(Log log, TextWriter? output = null)
    {
        _log = log;
        _out = output ?? Console.Error;
        _log.LineWritten += OnLine;
    }

    public Log Log => _log;

    public static string Format(LogLevel level, string text, DateTime now)
    {
        string tag = level switch
        {
            LogLevel.Error => "ERROR",
            LogLevel.Warning => "WARN ",
            _ => "INFO ",
        };
        return $"{now:HH:mm:ss.fff} {tag} {text}";
    }

    /// <summary>Prints a line that does not go through the game's log (raylib's own lines, from any thread).</summary>
    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _out.WriteLine(Format(level, text, DateTime.Now));
            _out.Flush();
        }
    }

    private void OnLine(LogLine line) => Write(line.Level, line.Text);

    public void Dispose() => _log.LineWritten -= OnLine;
}
