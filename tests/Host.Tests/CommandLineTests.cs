using App;

namespace Host.Tests;

public sealed class CommandLineTests
{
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
        Assert.Equal(-7, line.seed);
        Assert.Equal(0, line.fps);

        Assert.True(CommandLine.TryParse(["--screenshot", "out.png", "--after-frames", "20"], out line, out error), error);
        Assert.Equal("out.png", line.screenshot);
        Assert.Equal(20, line.afterFrames);

        Assert.True(CommandLine.TryParse(["--window", "1080x1920"], out line, out error), error);
        Assert.Equal((1080, 1920), line.window);
    }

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
    public void BadCommandLinesAreRefusedWithTheReason(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}
