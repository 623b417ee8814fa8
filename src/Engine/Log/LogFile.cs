using System;
using System.IO;
using System.Text;
using Engine.Hosting;

namespace Engine.Log;

/// <summary>
/// The game log's file: lines appended to one file in the user's state folder, kept small by starting afresh past
/// <see cref="MaxBytes"/> (the older lines move to "NAME.1"). Each line opens, appends and closes, so a crash loses at
/// most the line being written and another copy of the game can append beside it.
/// </summary>
public sealed class LogFile : TextWriter
{
    public const string FileName = "chalkstorm.log";

    /// <summary>Past this size the file is moved to "NAME.1" (replacing the older one) and a new file starts.</summary>
    public const long DefaultMaxBytes = 256 * 1024;

    // A log file is read with plain tools: no byte-order mark.
    static readonly Encoding NoMark = new UTF8Encoding(false);

    readonly object gate = new();
    readonly StringBuilder pending = new();

    public LogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public string OlderPath => Path + ".1";

    public override Encoding Encoding => NoMark;

    /// <summary>"chalkstorm.log" in the system's state folder (<see cref="AppFolders"/>).</summary>
    public static string DefaultPath(string appFolder) => System.IO.Path.Combine(AppFolders.Current(appFolder).State, FileName);

    public override void Write(char value)
    {
        lock (gate)
        {
            if (value == '\n') Flush();
            else if (value != '\r') pending.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value is null) return;
        foreach (var c in value) Write(c);
    }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            pending.Append(value);
            Flush();
        }
    }

    /// <summary>Appends the pending line. Throws what the file system throws; <see cref="SafeLogWriter"/> is what swallows it.</summary>
    public override void Flush()
    {
        lock (gate)
        {
            if (pending.Length == 0) return;
            var line = pending.Append('\n').ToString();
            pending.Clear();
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + line.Length > MaxBytes) File.Move(Path, OlderPath, overwrite: true);
            File.AppendAllText(Path, line, NoMark);
        }
    }
}
