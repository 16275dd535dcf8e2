namespace DanceLanes.Tests.Shared;

/// <summary>
/// A folder of its own under the temp folder, removed with everything in it when disposed. Every folder the
/// process-level suites make goes through this, under one prefix, so a run that leaves one behind is easy to see.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public const string Prefix = "dl-test-";

    public TempFolder() => Path = Directory.CreateTempSubdirectory(Prefix).FullName;

    public string Path { get; }

    /// <summary>A path inside this folder; nothing is made there.</summary>
    public string In(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A new folder inside this one.</summary>
    public string Folder(string name) => Directory.CreateDirectory(In(name)).FullName;

    /// <summary>A new file inside this one, holding the text.</summary>
    public string File(string name, string text = "")
    {
        string path = In(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // a folder that will not go (a mount left inside, say) must not hide the test's own failure
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
