using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// Turns the system's requests to end the game (SIGTERM at a logout or shutdown, SIGINT from a
/// terminal, SIGHUP when the terminal closes) into an ordinary quit: the signal only raises a
/// flag, and the window's loop, on the main thread, sees it at its next tick and closes the way
/// the close button does (focus loss, "LastTime" stamped, the store written), then exits cleanly.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile int requested;

    private QuitSignals()
    {
    }

    /// <summary>True once a quit signal arrived (0 none, 1 arrived, 2 taken by the loop).</summary>
    public bool Requested => requested != 0;

    /// <summary>The signal that asked, for the log; 0 while none did.</summary>
    public PosixSignal Signal { get; private set; }

    /// <summary>True, once, when a signal asked the game to quit since the last call (logged); called by the loop.</summary>
    public bool TakeRequest()
    {
        if (Interlocked.CompareExchange(ref requested, 2, 1) != 1)
        {
            return false;
        }

        Log.Info("quit signal " + Signal + ": closing the game");
        return true;
    }

    /// <summary>Raised on the signal's thread when the first signal arrives (to wake a waiting loop); may be null.</summary>
    public Action? Wake { get; set; }

    /// <summary>Starts listening; where the system has no such signals the result never reports one.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Not on this system (SIGHUP on Windows): the window's own close still quits.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The game ends itself, on its own thread; the runtime must not end it here and now.
        context.Cancel = true;
        if (requested != 0)
        {
            return;
        }

        // The signal is known before the loop can see the request.
        Signal = context.Signal;
        if (Interlocked.CompareExchange(ref requested, 1, 0) == 0)
        {
            Wake?.Invoke();
        }
    }
}
