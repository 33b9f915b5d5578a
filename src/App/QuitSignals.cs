using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Platform;

namespace App;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT end the game as its own quit does, between two frames, so the settings are saved
/// and the process exits cleanly. A second signal is not held back: a game that does not stop can still be ended.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly Lock gate = new();
    private EngineHost? host;
    private PosixSignal? signal;

    // On Windows the same three stand, in this order, for a shutdown or log-off, a closed console and Ctrl+C.
    public QuitSignals() =>
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];

    /// <summary>The host a signal quits; a signal that came before it is passed on now.</summary>
    public void Attach(EngineHost running)
    {
        lock (gate)
        {
            host = running;
            if (signal is { } early) PostQuit(running, early);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (signal is not null) return;
            context.Cancel = true;
            signal = context.Signal;
            if (host is { } running) PostQuit(running, context.Signal);
        }
    }

    // Signals arrive on a thread of their own; the quit runs on the main thread, in the next frame.
    private static void PostQuit(EngineHost running, PosixSignal received) => running.Post(() =>
    {
        if (running.Disposed || Application.QuitRequested) return;
        Log.Info($"Quitting on {received}.");
        Application.Quit();
    });

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
