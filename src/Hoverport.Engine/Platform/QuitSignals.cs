using System.Runtime.InteropServices;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a quit request, from the moment a program starts
/// listening to the moment it stops: before a host exists the request is kept and handed to the
/// host once attached (its first frame ends the run); while a host runs it ends as a closed window
/// does (the frame finishes, shutdown runs, the outputs are written); after the host is gone the
/// run is ending anyway, and the signal no longer stops it half way through writing its files.
/// A second signal stops the process at once, so a run that no longer reaches its next frame can
/// still be stopped; the temporary files of outputs being written are removed first, so their
/// targets stay as they were.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<PosixSignalRegistration> _registrations = [];
    private IHost? _host;
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>Whether a quit signal has come.</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    /// <summary>Listens for the quit signals until disposed; on a platform without them it listens for none.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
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

    /// <summary>Listens, with <paramref name="host"/> attached from the start.</summary>
    public static QuitSignals Listen(IHost host)
    {
        QuitSignals signals = Listen();
        signals.Attach(host);
        return signals;
    }

    /// <summary>Hands quit requests to <paramref name="host"/> from now on, and at once if a signal came before.</summary>
    public void Attach(IHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        lock (_lock)
        {
            _host = host;
            if (Received)
            {
                host.PostQuit();
            }
        }
    }

    /// <summary>The host is going away: later signals are only noted.</summary>
    public void Detach()
    {
        lock (_lock)
        {
            _host = null;
        }
    }

    /// <summary>What a signal does: the first asks the host (if any) to quit and keeps the process alive, any later one does not.</summary>
    internal void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            AtomicFile.AbandonAll();
            return;
        }
        context.Cancel = true;
        lock (_lock)
        {
            _host?.PostQuit();
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
        Detach();
    }
}
