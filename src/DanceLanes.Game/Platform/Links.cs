using System.ComponentModel;
using System.Diagnostics;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;

namespace DanceLanes.Game.Platform;

/// <summary>Opens a web address in the system; the game only ever hands it checked http(s) addresses.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

/// <summary>Checks and opens web addresses through the registered <see cref="ILinkOpener"/>.</summary>
public static class Links
{
    /// <summary>An absolute http or https address with a host; anything else is null.</summary>
    public static Uri? ParseWeb(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return null;
        return uri;
    }

    /// <summary>
    /// Opens <paramref name="address"/> when it is a web address; refuses anything else with a log line. Either way a
    /// failure is also a notice on the screen, with the address.
    /// </summary>
    public static bool Open(GameEngine engine, string? address)
    {
        var uri = ParseWeb(address);
        if (uri == null)
        {
            engine.Log.Warning("Link refused, not an http or https address: " + WithoutCredentials(address));
            Notices.For(engine).Post(Texts.NoticeLinkFailed, WithoutCredentials(address));
            return false;
        }
        var opener = engine.Services.Get<ILinkOpener>();
        try
        {
            opener.Open(uri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            engine.Log.Error("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            Notices.For(engine).Post(Texts.NoticeLinkFailed, uri.AbsoluteUri);
            return false;
        }
    }

    /// <summary>The address as it may be logged: a user name and password in it are replaced by "***".</summary>
    public static string WithoutCredentials(string? address)
    {
        if (string.IsNullOrEmpty(address)) return address ?? "";
        int scheme = address.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int end = address.IndexOfAny(['/', '?', '#'], start);
        if (end < 0) end = address.Length;
        if (end <= start) return address;
        int at = address.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? address : address[..start] + "***" + address[at..];
    }

    /// <summary>Registers the system's opener unless one is already there.</summary>
    public static void Install(GameEngine engine)
    {
        if (engine.Services.TryGet<ILinkOpener>() == null) engine.Services.Register<ILinkOpener>(new SystemLinkOpener());
    }
}

/// <summary>
/// The desktop's own opener: xdg-open on Linux, open on macOS, the shell's file association on Windows.
/// The address is passed as one argument and no command interpreter is involved.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(Uri address)
    {
        using var process = Process.Start(StartInfo(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
    }

    internal static ProcessStartInfo StartInfo(Uri address, bool windows, bool mac)
    {
        if (Links.ParseWeb(address.OriginalString) == null)
            throw new InvalidOperationException("not a web address");
        string url = address.AbsoluteUri;
        if (windows)
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
