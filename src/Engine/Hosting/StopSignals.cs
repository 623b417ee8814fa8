using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading;
using Engine.Log;
using Engine.Scene;

namespace Engine.Hosting;

/// <summary>
/// Turns a stop signal (SIGTERM, SIGINT, SIGHUP) into an orderly quit of the run: the loop ends after its frame
/// and the host shuts down as when the window closes, saving the settings. A second signal while that runs ends
/// the process at once, as the signal would have.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    Runtime? runtime;
    int received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Where a signal is not known to the system, its default stands.
            }
        }
    }

    /// <summary>Signals received so far.</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The run to stop; a signal that came before it existed stops it at once.</summary>
    public void Attach(Runtime rt)
    {
        Volatile.Write(ref runtime, rt);
        if (Received > 0) rt.RequestQuit();
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        Volatile.Read(ref runtime)?.RequestQuit();
        Diag.Note($"{context.Signal} received: saving and quitting");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
