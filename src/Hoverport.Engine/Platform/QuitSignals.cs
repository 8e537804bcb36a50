using System.Runtime.InteropServices;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a quit request of a host, so an interrupted run ends as
/// a closed window does: the frame finishes, shutdown runs, the report and screenshot are written.
/// A second signal is left to its default, so a run that no longer reaches its next frame can
/// still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly IHost _host;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private QuitSignals(IHost host) => _host = host;

    /// <summary>Listens for the quit signals until disposed; on a platform without them it listens for none.</summary>
    public static QuitSignals Listen(IHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var signals = new QuitSignals(host);
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This platform does not deliver the signal; there is nothing to listen for.
            }
        }
        return signals;
    }

    /// <summary>What a signal does: the first asks the host to quit and keeps the process alive, any later one does not.</summary>
    internal void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) == 1)
        {
            context.Cancel = true;
            _host.PostQuit();
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
