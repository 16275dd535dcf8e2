using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM ask the main loop to end normally (so the store is written and the GPU released);
/// a second Ctrl+C ends the process at once.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignal()
    {
        Register(PosixSignal.SIGINT);
        Register(PosixSignal.SIGTERM);
    }

    public bool Requested => _requested;

    public void Request() => _requested = true;

    private void Register(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        catch (PlatformNotSupportedException)
        {
            // not every signal exists everywhere
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested && context.Signal == PosixSignal.SIGINT) return; // the second Ctrl+C: default handling
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
