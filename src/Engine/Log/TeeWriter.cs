using System.IO;
using System.Text;

namespace Engine.Log;

/// <summary>Writes every line to each of its writers (the log file and, with --verbose, stderr).</summary>
public sealed class TeeWriter(params TextWriter[] writers) : TextWriter
{
    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        foreach (var w in writers) w.Write(value);
    }

    public override void Write(string? value)
    {
        foreach (var w in writers) w.Write(value);
    }

    public override void WriteLine(string? value)
    {
        foreach (var w in writers) w.WriteLine(value);
    }

    public override void Flush()
    {
        foreach (var w in writers) w.Flush();
    }
}
