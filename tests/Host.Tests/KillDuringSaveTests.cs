using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// The real executable killed at random moments while it writes its save file and settings every frame:
/// after every kill both files are whole, the old version or the new one, never a torn mix, and the
/// progress never goes back.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    const int Folders = 4;
    const int KillsPerFolder = 30;

    [Fact]
    public async Task KillsDuringSavesLeaveTheOldOrTheNewCompleteFiles()
    {
        var runs = Enumerable.Range(0, Folders).Select(i => Task.Run(() => KillRepeatedly(seed: 1000 + i)));
        var results = await Task.WhenAll(runs);

        int kills = results.Sum(r => r.kills);
        output.WriteLine($"{kills} kills, each while the game was saving every frame; every file whole, the gold never back (it reached {results.Sum(r => r.gold)} over the four folders).");
        Assert.True(kills >= 100, $"only {kills} kills");
    }

    static (int kills, long gold) KillRepeatedly(int seed)
    {
        var random = new Random(seed);
        var dataDir = AppProcess.NewDataDir();
        long gold = 0;
        try
        {
            for (int kill = 0; kill < KillsPerFolder; kill++)
            {
                using (var app = AppProcess.Start(["--headless", "--frames", "100000000", "--stress-saves", "--data-dir", dataDir], withDataDir: false))
                {
                    var save = Path.Combine(dataDir, "gamesave.gd");
                    var deadline = DateTime.UtcNow.AddSeconds(120);
                    // Saving starts once the level is up; the save is written then, and every frame after.
                    while (ReadGold(save) is not long now || now <= gold)
                    {
                        Assert.True(DateTime.UtcNow < deadline && !app.hasExited, $"no save after {kill} kills\n{app.Describe()}");
                        Thread.Sleep(2);
                    }
                    Thread.Sleep(random.Next(0, 40));
                    app.KillNow();
                }

                long after = ReadGold(Path.Combine(dataDir, "gamesave.gd")) ?? throw new Xunit.Sdk.XunitException($"the save is not whole after kill {kill}");
                Assert.True(after >= gold, $"the gold went back from {gold} to {after} at kill {kill}");
                gold = after;
                var settings = File.ReadAllBytes(Path.Combine(dataDir, "settings.json"));
                using (var doc = JsonDocument.Parse(settings)) // throws when torn
                {
                    int counter = doc.RootElement.GetProperty("ints").GetProperty("stress_saves").GetInt32();
                    Assert.InRange(counter, 1, after);
                }
                Assert.Empty(Directory.GetFiles(dataDir, "*damaged*"));
            }
            // Each start cleared what the kill before it left: at most the last kill's temporary files remain.
            Assert.True(Directory.GetFiles(dataDir, ".*.tmp").Length <= 2);
            return (KillsPerFolder, gold);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The gold of a whole save file (header, string record, end record, JSON record), or null when there is none or it is not whole.</summary>
    static long? ReadGold(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        if (bytes.Length < 24 || bytes[0] != 0x00 || bytes[17] != 0x06 || bytes[^1] != 0x0B) return bytes.Length == 0 ? null : Torn(bytes);
        int at = 22, length = 0, shift = 0;
        while (true)
        {
            byte b = bytes[at++];
            length |= (b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0) break;
        }
        if (at + length + 1 != bytes.Length || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(18)) != 1) return Torn(bytes);
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(bytes, at, length));
        return doc.RootElement.GetProperty("gold").GetInt64();
    }

    static long? Torn(byte[] bytes) => throw new Xunit.Sdk.XunitException($"a save file of {bytes.Length} bytes that is not whole");
}
