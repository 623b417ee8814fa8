/*
 * Checks how FileSettingsStore treats a settings path that is not an ordinary writable file: a
 * FIFO, device, socket, folder, read-only file or symbolic link. Make builds the case named by
 * Kinds and returns what to expect; the one theory then opens a store there, sets a value,
 * flushes, closes and compares. Cases that cannot save must leave the folder as Listing saw it
 * before, while links that lead to a usable target must be written through. The code needs Linux,
 * for its file kinds and modes.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Chalkstorm.Testing;

namespace Engine.Tests.Settings;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SettingsPathTests
{
    /// <summary>
    /// Holds no bad value, so a case that uses it and still warns does so because of the path, not
    /// the content.
    /// </summary>
    const string Good = "{\"Coins\": 5000}";

    /// <summary>What the store must do with a path: whether it saves, the coins it reads, and the kind of the path afterwards.</summary>
    internal sealed record Expect(Saving Saving, int Coins, FileKind KindAfter, bool Warns);

    /// <summary>
    /// Each name must have a case in Make; one without it ends in the ArgumentException there.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "fifo", "char device", "socket", "folder", "read-only", "read-only and damaged",
        "link to a FIFO", "link loop", "link", "link to a damaged file", "chain of links", "dangling link",
    };

    /// <summary>Makes the path as the case says; returns what the store must do, and the folder beside the target (where its own files go).</summary>
    static (string Path, Expect Expect, string TargetDir) Make(string kind, string dir, List<IDisposable> keep)
    {
        var path = Path.Combine(dir, "settings.json");
        // Not created here: the dangling link needs it to be missing, and the other link cases
        // make it themselves.
        var real = Path.Combine(dir, "real");
        var target = Path.Combine(real, "settings.json");
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(path);
                // 1000 is the default the theory passes to GetInt, so it means that nothing was
                // read from the path.
                return (path, new(Saving.CannotSave, 1000, FileKind.Fifo, true), dir);
            case "char device":
                path = SpecialFiles.Device(path);
                return (path, new(Saving.CannotSave, 1000, FileKind.CharacterDevice, true), Path.GetDirectoryName(path)!);
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                // The socket stays open through the checks and is disposed in the theory's finally
                // block.
                keep.Add(socket);
                return (path, new(Saving.CannotSave, 1000, FileKind.Socket, true), dir);
            case "folder":
                Directory.CreateDirectory(path);
                return (path, new(Saving.CannotSave, 1000, FileKind.Directory, true), dir);
            case "read-only":
            case "read-only and damaged":
                // In the damaged variant Level is bad but Coins still reads as 5000. The good
                // values cannot be written back, and there must be one warning, not two.
                File.WriteAllText(path, kind == "read-only" ? Good : "{\"Coins\": 5000, \"Level\": \"x\"}");
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return (path, new(Saving.CannotSave, 5000, FileKind.Regular, true), dir);
            case "link to a FIFO":
                SpecialFiles.MakeFifo(Path.Combine(dir, "pipe"));
                // A relative target is resolved from the link's own folder, so this leads to the
                // pipe beside it.
                File.CreateSymbolicLink(path, "pipe");
                return (path, new(Saving.CannotSave, 1000, FileKind.SymbolicLink, true), dir);
            case "link loop":
                File.CreateSymbolicLink(path, "other");
                // settings.json points to other and other points back, so following the links
                // never ends at a file.
                File.CreateSymbolicLink(Path.Combine(dir, "other"), "settings.json");
                return (path, new(Saving.CannotSave, 1000, FileKind.SymbolicLink, true), dir);
            case "link":
            case "link to a damaged file":
                Directory.CreateDirectory(real);
                File.WriteAllText(target, kind == "link" ? Good : "{\"Coins\": 5000, \"Level\": \"x\"}");
                File.CreateSymbolicLink(path, Path.Combine("real", "settings.json"));
                // Saving works through the link, so a warning is due just for the damaged target.
                // The kind afterwards is that of the path itself, which must still be a link.
                return (path, new(Saving.Saved, 5000, FileKind.SymbolicLink, kind != "link"), real);
            case "chain of links":
                Directory.CreateDirectory(real);
                File.WriteAllText(target, Good);
                // This link is absolute and the next one relative, so the chain covers both:
                // settings.json, then middle, then the file in real.
                File.CreateSymbolicLink(Path.Combine(dir, "middle"), target);
                File.CreateSymbolicLink(path, "middle");
                return (path, new(Saving.Saved, 5000, FileKind.SymbolicLink, false), real);
            case "dangling link":
                // The file is made where the link points (its folder too), so the link starts working.
                File.CreateSymbolicLink(path, Path.Combine("real", "settings.json"));
                // A missing target is an ordinary first start: the default of 1000, no warning,
                // and saving works.
                return (path, new(Saving.Saved, 1000, FileKind.SymbolicLink, false), real);
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Goes into subfolders and sorts, so two listings can be compared as sequences; a missing
    /// folder gives an empty one.
    /// </summary>
    static string[] Listing(string dir) => Directory.Exists(dir)
        ? Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray()
        : [];

    [LinuxTheory]
    [MemberData(nameof(Kinds))]
    public void APathThatIsNoPlainFileIsNeverOpenedAndALinkIsFollowed(string kind)
    {
        using var tmp = new TempFolder();
        var keep = new List<IDisposable>();
        try
        {
            var (path, expect, targetDir) = Make(kind, tmp.Dir, keep);
            var before = Listing(tmp.Dir);
            // The kind is checked before reading because opening a FIFO without a writer would
            // block the test. Null means there are no bytes to compare, as for links and special
            // files.
            var bytesBefore = File.Exists(path) && FileKinds.Of(path) is FileKind.Regular ? File.ReadAllBytes(path) : null;
            var modeBefore = bytesBefore != null ? File.GetUnixFileMode(path) : default;
            using var scope = new EngineTestScope();
            scope.Run();

            var started = Stopwatch.StartNew();
            using (var store = new FileSettingsStore(path))
            {
                Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), "the store took long to start: did it open a FIFO?");
                Assert.Equal(expect.Saving, store.Saving);
                Assert.Equal(expect.Coins, store.GetInt("Coins", 1000));
                // A store that cannot save must still take a change and a Flush without throwing.
                store.SetInt("Coins", 7);
                store.Flush();
            }

            // Read after the store has closed, so a repeated warning from Flush or Dispose would
            // be counted as well.
            var warnings = scope.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();
            if (expect.Warns) Assert.Single(warnings);
            else Assert.Empty(warnings);
            // Renaming a new file over the path would turn a link into a regular file; this
            // catches it.
            Assert.Equal(expect.KindAfter, FileKinds.Of(path));
            if (expect.Saving == Saving.Saved)
            {
                // Written through the link: the target holds the change, and the store's own files sit beside the target.
                var target = Path.Combine(targetDir, "settings.json");
                Assert.Equal(FileKind.Regular, FileKinds.Of(target));
                Assert.Contains("\"Coins\": 7", File.ReadAllText(target));
                Assert.True(File.Exists(target + ".lock"));
                // (A dangling link's target folder is made, as a missing settings folder is.)
                var besideLink = Listing(tmp.Dir).Where(f => Path.GetDirectoryName(f) == tmp.Dir && f != targetDir).Except(before);
                // Looks at new entries directly beside the link, leaving out the target folder. A
                // lock or temporary file made there instead of beside the target would show up.
                Assert.Empty(besideLink);
                if (kind == "link to a damaged file") Assert.Single(Directory.GetFiles(targetDir, "settings.json.corrupt-*"));
            }
            else
            {
                // Nothing made, moved or replaced: not a lock file, not a temporary file, not a copy.
                Assert.Equal(before, Listing(tmp.Dir));
                if (bytesBefore != null)
                {
                    Assert.Equal(bytesBefore, File.ReadAllBytes(path));
                    // The mode is compared too, so making the file writable in order to save would
                    // fail the test.
                    Assert.Equal(modeBefore, File.GetUnixFileMode(path));
                }
            }
        }
        finally
        {
            // Runs even when an assertion failed, and before the temporary folder is deleted,
            // since that was declared outside the try.
            foreach (var k in keep) k.Dispose();
        }
    }
}
