using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// Keeps ALSA's own error lines (a page of them on a machine with no sound card) off standard error;
/// the audio output says in one line whether there is a device.
/// </summary>
public static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export)) return;
        // the library stays loaded: raylib's audio uses it from here on
        var setHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to ignore a line
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
