namespace DanceLanes.Engine.Core;

/// <summary>
/// The game's name as the engine and the host use it: the data folder's name and the environment variable that
/// overrides the folder. The game supplies it through <see cref="EngineOptions.Product"/>.
/// </summary>
public sealed record ProductInfo
{
    public ProductInfo(string name, string dataFolderVariable)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..")
            throw new ArgumentException($"'{name}' cannot name a folder", nameof(name));
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolderVariable);
        Name = name;
        DataFolderVariable = dataFolderVariable;
    }

    /// <summary>The product's name, also the name of its data folder.</summary>
    public string Name { get; }

    /// <summary>The environment variable that, when set, names the data folder.</summary>
    public string DataFolderVariable { get; }

    /// <summary>
    /// The data folder: the <see cref="DataFolderVariable"/> folder when set; else on Linux $XDG_DATA_HOME/Name
    /// (a relative XDG_DATA_HOME is ignored) or ~/.local/share/Name; else the local application data folder + Name;
    /// with no home at all, a folder in the temporary folder.
    /// </summary>
    public string DefaultDataFolder() => DefaultDataFolder(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal string DefaultDataFolder(Func<string, string?> env, bool linux, string home, string localAppData)
    {
        string? overridden = env(DataFolderVariable);
        if (!string.IsNullOrEmpty(overridden)) return Path.GetFullPath(overridden);
        if (linux)
        {
            string? xdg = env("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", Name);
        }
        if (!string.IsNullOrEmpty(localAppData)) return Path.Combine(localAppData, Name);
        return Path.Combine(Path.GetTempPath(), Name.ToLowerInvariant() + "-data", Name);
    }
}
