/*
 * Checks how `Log` hands each line to its registered sinks, how it treats a sink that throws, and
 * how a runtime adds a log file of its own. Sinks are shared through the static `Log`, so a test's
 * recorders are disposed at its end, and what they hold afterwards is what was logged during their
 * life.
 */
namespace Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Fact]
    public void LinesReachEverySinkWithTheirLevel()
    {
        using var a = new LogRecorder();
        using var b = new LogRecorder();
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        Log.Exception(new InvalidOperationException("four"), "Context");

        Assert.Equal(a.lines.Take(3), b.lines.Take(3));
        Assert.Equal(new[] { (LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three") }, a.lines.Take(3));
        // Compares just the start, since the text after the exception's message is not fixed here.
        Assert.StartsWith("Context: InvalidOperationException: four", a.lines[3].message, StringComparison.Ordinal);
        Assert.Equal(1, a.Count(LogLevel.Warning, "two"));
        Assert.False(a.Contains(LogLevel.Info, "two"));

        a.Clear();
        a.Dispose();
        Log.Info("after");
        Assert.Empty(a.lines);
        Assert.Equal("after", b.lines[^1].message);
    }

    sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Raised before the throw, so a failed attempt counts as well; a value of 1 after two
        /// lines means that the second was not offered to this sink.
        /// </summary>
        public int calls;
        public void Write(LogLevel level, string message) { calls++; throw new IOException("disk full"); }
    }

    [Fact]
    public void AFailingSinkIsDroppedAndTheOthersGoOn()
    {
        var broken = new BrokenSink();
        using var rec = new LogRecorder();
        Log.AddSink(broken);
        Log.Info("first");
        Log.Info("second");
        Assert.Equal(1, broken.calls);
        Assert.Equal(new[] { "first", "second" }, rec.lines.Select(l => l.message));
    }

    [Fact]
    public void TheRuntimeWritesGameLogInItsDataFolderWhenAsked()
    {
        Log.consoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "merge-arena-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (new Runtime(new RuntimeOptions { dataFolder = folder, logToFile = true })) Log.Warning("written to the file");
            // Logged once the runtime is disposed, so it must not reach the file. The pattern
            // below spans the whole text and allows exactly one line, and an extra one would fail
            // it.
            Log.Warning("after shutdown");

            var text = File.ReadAllText(Path.Combine(folder, "game.log"));
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} WARN  written to the file\r?\n$", text);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
