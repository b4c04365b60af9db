using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// SIGTERM (a session ending, a script's kill) and SIGINT (Ctrl+C) end a run the way closing the
/// window does: the frame in hand finishes, the recording gets its end line, the dump is written
/// and the log its last counts. A second signal ends the process at once, for a game that hangs.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    /// <summary>Listens for SIGTERM and SIGINT until disposed.</summary>
    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without the signal: the system's own handling stays.
            }
        }
    }

    /// <summary>True once a signal asked the run to stop. Read by the game thread each frame; set from the signal's.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal's name ("SIGTERM"), or null before one came.</summary>
    public string? Name => Volatile.Read(ref received) switch
    {
        0 => null,
        15 => "SIGTERM",
        _ => "SIGINT",
    };

    /// <summary>What a process stopped by the signal returns, as shells expect: 128 plus its number (143, 130).</summary>
    public int ExitCode => 128 + Volatile.Read(ref received);

    private void OnSignal(PosixSignalContext context)
    {
        int number = context.Signal == PosixSignal.SIGTERM ? 15 : 2;
        // The first one is ours to finish the run gracefully; a second one does what it always does.
        if (Interlocked.CompareExchange(ref received, number, 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
