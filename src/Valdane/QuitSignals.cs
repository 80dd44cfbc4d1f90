using System.Runtime.InteropServices;

namespace Valdane;

/// <summary>
/// Ctrl+C in the terminal, a closed terminal and the session's end (SIGTERM) quit the game like its close button, so
/// the loop ends and settings are written. Without this the in-process cloud host takes these signals for itself,
/// stops only the service, and the game keeps running.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool signalled;

    public QuitSignals()
    {
        registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, OnSignal)).ToArray();
    }

    public bool received => signalled;

    void OnSignal(PosixSignalContext context)
    {
        // The loop quits at its next frame and winds down in order.
        context.Cancel = true;
        signalled = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
