/*
 * Pins down how command-line arguments become settings and which ones are refused. The first test
 * parses valid lines and reads the resulting properties, including defaults that depend on other
 * options; the second feeds in bad lines and compares the whole error text. Parsing starts no
 * game, so these tests need no window or data folder.
 */
using App;

namespace Host.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each call replaces both line and error, so an assertion speaks only of the parse just above
    /// it. The error is passed as the assertion's message, which shows the parser's reason when a
    /// valid line is refused.
    /// </summary>
    [Fact]
    public void FlagsAndTheirValuesAreRead()
    {
        Assert.True(CommandLine.TryParse(
            ["--headless", "--frames", "30", "--step", "0.02", "--data-dir", "/tmp/x", "--scene", "Sandbox", "--seed", "-7", "--fps", "0"],
            out var line, out var error), error);
        Assert.True(line.headless);
        Assert.Equal(30, line.frames);
        Assert.Equal(0.02f, line.step);
        Assert.Equal("/tmp/x", line.dataDir);
        Assert.Equal("Sandbox", line.scene);
        // A single leading dash is part of the value here, while the refused case "--data-dir
        // --headless" shows that an option name is not taken as one.
        Assert.Equal(-7, line.seed);
        // Zero is a valid frame rate setting, unlike zero for --step, which is refused.
        Assert.Equal(0, line.fps);

        Assert.True(CommandLine.TryParse(["--screenshot", "out.png", "--after-frames", "20"], out line, out error), error);
        // A relative name is resolved against the working directory, so the expected path is
        // computed the same way instead of being written out.
        Assert.Equal(Path.GetFullPath("out.png"), line.screenshot);
        Assert.Equal(20, line.afterFrames);

        Assert.True(CommandLine.TryParse(["--window", "1080x1920"], out line, out error), error);
        Assert.Equal((1080, 1920), line.window);
        Assert.True(CommandLine.TryParse(["--tool", "mapmaker", "--levels-file", "l.json", "--estimate-levels", "--chart-levels", "c.png"], out line, out error), error);
        // The map maker can be asked for as a tool or as a scene, and both must set this property;
        // the scene form is checked below.
        Assert.True(line.opensMapMaker);
        Assert.Equal("l.json", line.levelsFile);
        Assert.True(line.estimateLevels);
        Assert.Equal("c.png", line.chartLevels);
        Assert.True(CommandLine.TryParse(["--scene", "mapmaker"], out line, out error), error);
        Assert.True(line.opensMapMaker);
        // One path for the folder that is made and the file that is written.
        Assert.True(CommandLine.TryParse(["--screenshot", "/tmp/a/missing/../b.png"], out line, out error), error);
        Assert.Equal(Path.GetFullPath("/tmp/a/b.png"), line.screenshot);

        Assert.True(CommandLine.TryParse(["--ads", "off", "--ad-fill", "0.25", "--ad-latency", "1.5"], out line, out error), error);
        Assert.False(line.ads);
        Assert.Equal(0.25f, line.adFill);
        Assert.Equal(TimeSpan.FromSeconds(1.5), line.adLatency);
        Assert.True(CommandLine.TryParse([], out line, out error), error);
        // ads holds only what was asked for, with null for no choice, while adsOn is the decision
        // after defaults. An empty command line therefore gives null and true, and a headless one
        // gives false.
        Assert.Null(line.ads);
        Assert.True(line.adsOn);
        // The level editor and headless runs start without test ads unless asked for them.
        Assert.True(CommandLine.TryParse(["--tool", "mapmaker"], out line, out error), error);
        Assert.False(line.adsOn);
        Assert.True(CommandLine.TryParse(["--scene", "mapmaker", "--ads", "on"], out line, out error), error);
        Assert.True(line.adsOn);
        Assert.True(CommandLine.TryParse(["--headless"], out line, out error), error);
        Assert.False(line.adsOn);
        // The balance table must not hang on the simulated network's real-time answers.
        Assert.True(CommandLine.TryParse(["--simulate-levels", "1-60"], out line, out error), error);
        Assert.False(line.adsOn);
        // An explicit --ads on wins over the default that the simulation would otherwise turn off.
        Assert.True(CommandLine.TryParse(["--simulate-levels", "1-60", "--ads", "on"], out line, out error), error);
        Assert.True(line.adsOn);
    }

    /// <summary>
    /// In each row the first string is the expected error and the rest are the arguments. The rows
    /// cover missing values, values just outside a range and options that clash or lack the one
    /// they depend on. NaN has its own rows because every ordered comparison with it is false, so a
    /// check that only rejects values below or above the limits would let it through. The
    /// screenshot row with --frames 10 gives no --after-frames, so it also relies on the default
    /// count being higher than 10.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fly'", "--fly")]
    [InlineData("--window needs a size as WIDTHxHEIGHT, each 64 to 8192 pixels, not '1080'", "--window", "1080")]
    [InlineData("--window needs a size as WIDTHxHEIGHT, each 64 to 8192 pixels, not '10x1920'", "--window", "10x1920")]
    [InlineData("--window needs a size as WIDTHxHEIGHT, each 64 to 8192 pixels, not '-5x100'", "--window", "-5x100")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 0, not '-1'", "--frames", "-1")]
    [InlineData("--step needs a number of seconds above 0 and at most 1, not '0'", "--step", "0")]
    [InlineData("--step needs a number of seconds above 0 and at most 1, not 'NaN'", "--step", "NaN")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--after-frames needs a whole number of at least 1, not '0'", "--screenshot", "a.png", "--after-frames", "0")]
    [InlineData("--after-frames only applies with --screenshot", "--after-frames", "5")]
    [InlineData("--screenshot writes a PNG: give a file name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--frames would stop the window before the screenshot is taken", "--screenshot", "a.png", "--frames", "10")]
    [InlineData("--screenshot needs the window; it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--tool knows mapmaker, not 'paint'", "--tool", "paint")]
    [InlineData("--tool mapmaker opens its own scene; it cannot be combined with --scene Sandbox", "--tool", "mapmaker", "--scene", "Sandbox")]
    [InlineData("--chart-levels writes a PNG: give a file name ending in .png, not 'c.svg'", "--chart-levels", "c.svg")]
    [InlineData("--ads is on or off, not 'maybe'", "--ads", "maybe")]
    [InlineData("--ad-fill needs a share from 0 to 1, not '1.5'", "--ad-fill", "1.5")]
    [InlineData("--ad-fill needs a share from 0 to 1, not 'NaN'", "--ad-fill", "NaN")]
    [InlineData("--ad-latency needs seconds from 0 to 60, not '-1'", "--ad-latency", "-1")]
    [InlineData("--ad-latency needs seconds from 0 to 60, not '1e9'", "--ad-latency", "1e9")]
    [InlineData("--skill needs MISPLACED,QUIT,ads|noads with two shares from 0 to 1, as 0.2,0.1,ads, not '0.2,2,ads'", "--skill", "0.2,2,ads")]
    [InlineData("--simulate-players needs a whole number of at least 1, not '0'", "--simulate-players", "0")]
    [InlineData("--player-levels, --workers and --player-range only apply with --simulate-players", "--player-levels", "5")]
    [InlineData("--player-range needs two player numbers from 0 up, as FIRST-LAST, not '9-3'", "--simulate-players", "10", "--player-range", "9-3")]
    public void BadCommandLinesAreRefusedWithTheReason(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // Compares the full text, so rewording a message in the parser means changing its row here
        // too.
        Assert.Equal(expected, error);
    }
}
