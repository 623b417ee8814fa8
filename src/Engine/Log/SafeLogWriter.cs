using System;
using System.IO;
using System.Text;

namespace Engine.Log;

/// <summary>
/// A log sink that never throws: the first failure of the writer inside it (a folder that cannot be made, a full
/// disk, a closed stream) is reported once as a warning, and from then on its lines are dropped. A purchase that
/// logs must never fail for its log.
/// </summary>
/// <param name="report">Where the one warning goes; stderr's warnings by default (a guard around stderr itself
/// says it elsewhere).</param>
/// <param name="message">The warning, given the failure's message.</param>
public sealed class SafeLogWriter(TextWriter inner, string what, Action<string>? report = null, Func<string, string>? message = null) : TextWriter
{
    volatile bool broken;

    public bool Broken => broken;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void WriteLine() => WriteLine(string.Empty);

    public override void WriteLine(string? value) => Try(() =>
    {
        inner.WriteLine(value);
        inner.Flush();
    });

    public override void Flush() => Try(inner.Flush);

    void Try(Action write)
    {
        if (broken) return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or System.Security.SecurityException)
        {
            broken = true;
            var text = message?.Invoke(e.Message) ?? $"the game log cannot be written to {what} ({e.Message}); its lines are dropped from now on";
            try
            {
                (report ?? Warn)(text);
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
            }
        }
    }

    /// <summary>A game log sink set by a host, guarded: one warning, then its lines are dropped.</summary>
    public static SafeLogWriter ForGameLog(TextWriter sink) =>
        new(sink, "the game log", message: e => $"the game log cannot be written ({e}); its lines are dropped");

    // The warning goes to the error sink, which may be the very stream that failed.
    internal static void Warn(string message)
    {
        try
        {
            Diag.Warn(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }
}
