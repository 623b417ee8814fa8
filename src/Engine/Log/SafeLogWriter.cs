using System.Text;

namespace Engine.Log;

/// <summary>
/// A log sink that never throws: the first failure of the writer inside it (a folder that cannot be made, a full
/// disk, a closed stream) is reported once as a warning, and from then on its lines are dropped. A purchase that
/// logs must never fail for its log.
/// </summary>
public sealed class SafeLogWriter(TextWriter inner, string what) : TextWriter
{
    volatile bool broken;

    public bool Broken => broken;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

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
            Warn($"the game log cannot be written to {what} ({e.Message}); its lines are dropped from now on");
        }
    }

    // The warning goes to the error sink, which may be the very stream that failed.
    internal static void Warn(string message)
    {
        try
        {
            Diag.Warn(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }
}
