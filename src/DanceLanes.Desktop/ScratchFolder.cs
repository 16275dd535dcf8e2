namespace DanceLanes.Desktop;

/// <summary>
/// The windowed run works in a private folder: raylib drops its own screenshot of every F12 press into the
/// working directory, and ours go to the pictures folder instead. Paths from the command line are absolute.
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private readonly string _previous;
    private readonly string _path;

    private ScratchFolder(string previous, string path)
    {
        _previous = previous;
        _path = path;
    }

    public static ScratchFolder Enter()
    {
        string previous = Environment.CurrentDirectory;
        string path = Path.Combine(Path.GetTempPath(), $"dancelanes-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            Environment.CurrentDirectory = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = previous;
        }
        return new ScratchFolder(previous, path);
    }

    public void Dispose()
    {
        if (_path == _previous) return;
        try
        {
            Environment.CurrentDirectory = _previous;
            Directory.Delete(_path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temp folder is harmless
        }
    }
}
