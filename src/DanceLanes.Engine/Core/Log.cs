namespace DanceLanes.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's debug log: info, warning and error lines, and requests to pause for debugging.
/// The host prints lines through <see cref="LineWritten"/>; the last lines are kept for tests.
/// </summary>
public sealed class Log
{
    private readonly LogLine[] _recent;
    private int _next;
    private int _count;

    public Log(int keep = 256)
    {
        _recent = new LogLine[Math.Max(1, keep)];
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Raised when the game asks for a debugging pause.</summary>
    public event Action<string>? PauseRequested;

    public int PauseRequests { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void RequestDebugPause(string reason = "")
    {
        PauseRequests++;
        PauseRequested?.Invoke(reason);
    }

    /// <summary>Writes a line; background work may write too.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_recent)
        {
            _recent[_next] = line;
            _next = (_next + 1) % _recent.Length;
            if (_count < _recent.Length) _count++;
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (_recent)
            {
                var list = new List<LogLine>(_count);
                int start = (_next - _count + _recent.Length) % _recent.Length;
                for (int i = 0; i < _count; i++) list.Add(_recent[(start + i) % _recent.Length]);
                return list;
            }
        }
    }

    public bool Contains(string text) => Recent.Any(l => l.Text == text);
}
