using System.Runtime.InteropServices;

namespace Ninefold.Desktop.Quitting;

/// <summary>
/// Ctrl+C, a kill and a closed terminal end the game the way the back key does: the frame loop finishes its frame,
/// the settings are written, the window closes and the process exits with 0.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];

    public QuitSignals(Action quit)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // the frame loop ends the process, not the runtime
                    quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform knows every signal; those left out keep their default.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
