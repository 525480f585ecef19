using System.Diagnostics;

namespace Host.Tests;

/// <summary>
/// `.ci/run` on a machine that has everything: it installs nothing. Every program it asks about is a stub on
/// the PATH, apt-get and sudo included, so nothing is installed and no test run starts whatever the script does.
/// </summary>
public sealed class CiScriptTests
{
    const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ".ci", "run"))) return dir.FullName;
        throw new InvalidOperationException("no checkout with .ci/run above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task AMachineWithEverythingInstalledInstallsNothingEvenWhenAListerIsCutShort()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Font) || !File.Exists("/bin/bash")) return; // the script is for Debian-like machines
        var stubs = Directory.CreateTempSubdirectory("ci-stubs-").FullName;
        try
        {
            void Stub(string name, string body) =>
                File.WriteAllText(Path.Combine(stubs, name), "#!/bin/bash\n" + body + "\n");
            foreach (var tool in new[] { "xauth", "xdotool", "openbox", "ffmpeg", "ffprobe" }) Stub(tool, "exit 0");
            Stub("xvfb-run", "echo \"xvfb-run $*\"");
            Stub("apt-get", "echo \"apt-get $*\"");
            Stub("sudo", "\"$@\"");
            // Far more than a pipe holds, the font early: a reader that stops at the first match cuts it short.
            Stub("fc-list", "for i in $(seq 1 20000); do echo \"/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: DejaVu Sans:style=Book $i\"; done");
            foreach (var f in Directory.GetFiles(stubs)) File.SetUnixFileMode(f, (UnixFileMode)0b111_101_101);

            var start = new ProcessStartInfo("/bin/bash", [Path.Combine(Checkout(), ".ci", "run")])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["PATH"] = stubs + ":/usr/bin:/bin";
            using var script = Process.Start(start)!;
            var stdout = script.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var stderr = script.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            Assert.True(script.WaitForExit(120_000), "the script ended");
            string said = await stdout + await stderr;

            Assert.True(script.ExitCode == 0, said);
            Assert.DoesNotContain("Installing", said);
            Assert.DoesNotContain("apt-get", said);
            Assert.Contains("xvfb-run -a", said); // it went on to the tests
        }
        finally
        {
            Directory.Delete(stubs, recursive: true);
        }
    }
}
