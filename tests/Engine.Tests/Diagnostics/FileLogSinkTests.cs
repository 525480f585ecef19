/*
 * Tests the file log sink against real files: rotation by size while writing, rotation of an
 * oversized file at open, and behaviour when the disk is full. Each test instance works in its own
 * new temporary folder, which Dispose removes. Sinks are closed before their files are read back.
 */
namespace Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(_folder, "game.log");

    public FileLogSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A failed delete only leaves a temporary folder behind, so an I/O error here must not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheLogIsRotatedPastItsSizeKeepingTwoOldFiles()
    {
        const int limit = 4096;
        var line = new string('x', 100);
        using (var sink = new FileLogSink(LogPath, limit))
        {
            // At 105 characters or more a line, 200 lines come to over 21,000 bytes, more than
            // three files of this limit can hold, so the oldest have to be dropped.
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"{i:D4} {line}");
        }

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "game.log", "game.log.1", "game.log.2" }, files);
        // The extra 200 bytes leave room for one last line that runs past the limit.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(_folder, f!)).Length <= limit + 200, f));
        // The newest lines are in the current file, the ones just before in the first old one.
        Assert.Contains("0199 ", File.ReadAllText(LogPath));
        var previous = File.ReadAllLines(LogPath + ".1");
        // Index 3 is the number that opens the message, after three fields the sink writes itself.
        // Consecutive numbers across the two files show that rotation neither lost nor repeated a
        // line.
        int lastOfPrevious = int.Parse(previous[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries)[3]);
        int firstOfCurrent = int.Parse(File.ReadAllLines(LogPath)[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)[3]);
        Assert.Equal(lastOfPrevious + 1, firstOfCurrent);
    }

    [Fact]
    public void ALogLeftTooLargeByAnEarlierRunIsRotatedAtOpen()
    {
        File.WriteAllBytes(LogPath, new byte[5000]);
        using (var sink = new FileLogSink(LogPath, 4096)) sink.Write(LogLevel.Info, "fresh");
        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("fresh", File.ReadAllText(LogPath).TrimEnd());
    }

    [Fact]
    public void AFullDiskNeverThrowsFromWritingOrClosingAndSaysSoOnce()
    {
        Assert.SkipUnless(File.Exists("/dev/full"), "No /dev/full: only Linux has a device that is always full.");
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        // Console.Error is shared by the whole process, so it is put back even if the sink throws.
        try
        {
            var sink = new FileLogSink(LogPath);
            for (int i = 0; i < 10; i++) sink.Write(LogLevel.Info, "line that never lands");
            sink.Dispose();
            // The second close must neither throw nor report again: ten writes and two closes
            // leave one line.
            sink.Dispose();
        }
        finally { Console.SetError(before); }

        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("game.log", lines[0]);
    }
}
