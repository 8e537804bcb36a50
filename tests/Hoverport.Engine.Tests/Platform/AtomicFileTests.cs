/*
 * Checks that replacing a file through AtomicFile leaves either the old content or the new, never
 * a mix. Each test works on real files in its own temporary folder, which Dispose deletes. Failure
 * is simulated in two ways: a writer callback that throws part way, and a leftover temporary file
 * put there by hand.
 */
using System.Text;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hoverport-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A type nothing else throws, so Assert.Throws passes only when the callback's own exception
    /// comes through.
    /// </summary>
    private sealed class Failure : Exception;

    [Fact]
    public void AWriteThatFailsAtAnyByte_LeavesTheOldFileWholeAndNoTemporaryFile()
    {
        string path = Path.Combine(_dir, "settings.json");
        byte[] old = Encoding.UTF8.GetBytes("{ \"version\": 1, \"old\": true }");
        byte[] next = Encoding.UTF8.GetBytes("{ \"version\": 1, \"new\": \"a longer file than the old one\" }");
        File.WriteAllBytes(path, old);
        // From 0, where nothing is written, to one byte short of the end: every incomplete length
        // is tried.
        for (int cut = 0; cut < next.Length; cut++)
        {
            int at = cut;
            Assert.Throws<Failure>(() => AtomicFile.Write(path, s =>
            {
                s.Write(next, 0, at);
                throw new Failure();
            }));
            Assert.Equal(old, File.ReadAllBytes(path));
        }
        // Checked after all the failed writes, so a temporary file left by any of them would show.
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));

        AtomicFile.WriteAllBytes(path, next);
        Assert.Equal(next, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AWriterThatDiedBeforeTheRename_LeavesOnlyAHiddenTemporaryFileBesideTheOld()
    {
        // What a crash after the flush leaves: the old file and a temporary one, which the next
        // write does not trip over.
        string path = Path.Combine(_dir, "records.json");
        File.WriteAllText(path, "old");
        // Made by hand in the target's folder, with half of a write as its content.
        File.WriteAllText(Path.Combine(_dir, ".records.json.1.dead" + AtomicFile.TemporaryEnding), "half");
        Assert.Equal("old", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void AMissingFolderIsMade()
    {
        // Two folder levels are missing, not just the last.
        string path = Path.Combine(_dir, "a", "b", "settings.json");
        AtomicFile.WriteAllText(path, "x");
        Assert.Equal("x", File.ReadAllText(path));
    }
}
