using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Backend.Dashboard;
using Microsoft.Playwright;
using Services.Tests;

namespace Dashboard.Tests;

/// <summary>
/// The dashboard as the studio uses it: a small simulated population plays a copy of the level list in which one
/// level is made much harder, then Chromium opens every page (with the admin key, as a browser's login), the
/// figures are held against the events the store gives back, the hard level is marked, a remote value is edited
/// through the form and a game's next fetch receives it. Screenshots of every page are kept for a person to look at.
/// </summary>
public sealed class DashboardBrowserTests(ITestOutputHelper output)
{
    const string AdminKey = "studio-admin-key-for-tests";
    const int HardLevel = 4;
    const int Players = 10;
    const int Levels = 7;

    [ChromiumFact]
    public Task EveryPageShowsTheStoredFiguresMarksTheHardLevelAndAnEditReachesTheNextFetch() => Run("sqlite");

    /// <summary>The same pages from a PostgreSQL store: the dashboard reads through the store's interface only.</summary>
    [ChromiumFact(postgres: true)]
    public Task ThePagesShowTheSameOverPostgreSql() => Run("postgresql");

    async Task Run(string store)
    {
        using var host = new BackendHost(configure: o => o.adminKey = AdminKey, store: store);
        host.http.DefaultRequestHeaders.Add("X-Admin-Key", AdminKey);
        string hardList = HardLevelList();
        Population.Play(host.address, Players, Levels, hardList);
        PostHostileImpression(host);

        // The map maker's chart of the same list shows the players' rates and names the hard level.
        string chart = Path.Combine(Path.GetDirectoryName(hardList)!, "chart.png");
        var said = Population.Tools(["--chart-levels", chart, "--backend", host.address.AbsoluteUri, "--levels-file", hardList],
            new Dictionary<string, string> { [Game.Tools.MapMaker.LevelWinRates.AdminKeyVariable] = AdminKey });
        Assert.Contains($"standing out: level {HardLevel} harder (0 %).", said);
        Assert.True(new FileInfo(chart).Length > 10_000, said);

        var fights = host.Events("source=analytics&name=fight_end")
            .Select(e => (device: e.GetProperty("device").GetString()!, p: Parameters(e)))
            .Where(f => f.p["Mode"].GetString() == "level").ToList();
        Assert.NotEmpty(fights);

        string shots = Path.Combine(Path.GetTempPath(), "merge-arena-dashboard-shots", store);
        Directory.CreateDirectory(shots);
        var (playwright, context, profile) = await Chromium.Launch();
        try
        {
            // Without the key the browser gets the login challenge, not the page.
            var refused = await new HttpClient().GetAsync(new Uri(host.address, "dashboard"));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
            Assert.Contains("Basic", refused.Headers.WwwAuthenticate.ToString());
            await context.SetExtraHTTPHeadersAsync(new Dictionary<string, string>
            {
                ["Authorization"] = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("studio:" + AdminKey)),
            });
            var page = await context.NewPageAsync();
            bool scriptRan = false;
            page.Dialog += (_, d) => { scriptRan = true; _ = d.DismissAsync(); };

            foreach (var (path, title) in DashboardPage.Pages)
            {
                var answer = await page.GotoAsync(new Uri(host.address, path.TrimStart('/')).AbsoluteUri);
                Assert.Equal(200, answer!.Status);
                Assert.Contains(title, await page.TitleAsync());
                string file = Path.Combine(shots, (path == "/dashboard" ? "overview" : path.Split('/')[^1]) + ".png");
                await page.ScreenshotAsync(new PageScreenshotOptions { Path = file, FullPage = true });
                output.WriteLine($"screenshot: {file}");
            }

            // Levels: every figure as the stored fights give it, and the hard level marked.
            await page.GotoAsync(new Uri(host.address, "dashboard/levels").AbsoluteUri);
            var rows = await TableRows(page, "levels");
            for (int level = 1; level <= Levels; level++)
            {
                var mine = fights.Where(f => f.p["Level"].GetInt64() + 1 == level).ToList();
                if (mine.Count == 0) continue;
                var first = mine.GroupBy(f => f.device).Select(g => g.First().p["Result"].GetString() == "Win").ToList();
                var row = Assert.Single(rows, r => r.cells[0] == level.ToString());
                Assert.Equal(mine.Count.ToString(), row.cells[2]);
                Assert.Equal(mine.Count(f => f.p["Result"].GetString() == "Win").ToString(), row.cells[3]);
                Assert.Equal(first.Count.ToString(), row.cells[5]);
                Assert.Equal(DashboardTables.Percent((double)first.Count(w => w) / first.Count), row.cells[6]);
                Assert.Equal(level == HardLevel, row.rowClass.Contains("harder"));
            }
            var hard = Assert.Single(rows, r => r.cells[0] == HardLevel.ToString());
            Assert.Equal("harder", hard.cells[^1]);
            // The filters: days after today hold nothing; the population's own build holds it all, and so does its CSV.
            string tomorrow = DateTime.UtcNow.AddDays(1).ToString("yyyy-MM-dd");
            await page.GotoAsync(new Uri(host.address, $"dashboard/levels?from={tomorrow}").AbsoluteUri);
            Assert.Contains("nothing stored for this filter", await page.InnerTextAsync("#levels"));
            string build = Uri.EscapeDataString(host.Events("source=analytics&name=fight_end")[0].GetProperty("build").GetString()!);
            Assert.EndsWith("-sim-hard-levels", Uri.UnescapeDataString(build));
            await page.GotoAsync(new Uri(host.address, $"dashboard/levels?build={build}").AbsoluteUri);
            Assert.Equal(rows.Select(r => r.cells), (await TableRows(page, "levels")).Select(r => r.cells));
            var levelsCsv = (await host.http.GetStringAsync($"dashboard/levels.csv?build={build}")).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(rows.Count + 1, levelsCsv.Length);
            Assert.StartsWith($"{HardLevel},", Assert.Single(levelsCsv, l => l.EndsWith(",harder")));

            // The funnel counts the devices that sent anything; the population made one each.
            await page.GotoAsync(new Uri(host.address, "dashboard/funnel").AbsoluteUri);
            var funnel = await TableRows(page, "funnel");
            Assert.Equal(Players.ToString(), Assert.Single(funnel, r => r.cells[0] == "level 1").cells[1]);
            Assert.Contains($"of {Players} devices seen", await page.InnerTextAsync("#funnel >> xpath=../.."));

            // Ads: the impressions of the table are the stored impressions; a player-sent text shows as text.
            await page.GotoAsync(new Uri(host.address, "dashboard/ads").AbsoluteUri);
            var ads = await TableRows(page, "ads");
            int storedImpressions = host.Events("source=analytics&name=ad_impression").Count;
            Assert.Equal(storedImpressions, ads.Sum(r => int.Parse(r.cells[2])));
            Assert.Contains(ads, r => r.cells[1] == HostileFormat);
            Assert.False(scriptRan, "a stored text ran as a script on the dashboard");
            var csv = await host.http.GetStringAsync("dashboard/ads.csv");
            Assert.Contains("'" + HostileFormat.Replace("\"", "\"\""), csv);

            // Remote configuration: a value the game would refuse is refused; a good one is stored, logged and fetched.
            await page.GotoAsync(new Uri(host.address, "dashboard/remote-config").AbsoluteUri);
            await page.SelectOptionAsync("select[name=key]", "ad_level");
            await page.FillAsync("input[name=value]", "many");
            await page.ClickAsync("#edit button");
            await page.WaitForSelectorAsync("#fault");
            Assert.Contains("whole number from 0 to 100000", await page.InnerTextAsync("#fault"));
            await page.SelectOptionAsync("select[name=key]", "ad_level");
            await page.FillAsync("input[name=value]", "7");
            await page.ClickAsync("#edit button");
            await page.WaitForSelectorAsync("#saved");
            var values = await TableRows(page, "remote-config");
            Assert.Equal("7", Assert.Single(values, r => r.cells[0] == "ad_level").cells[2]);
            var change = (await TableRows(page, "changes"))[0];
            Assert.Equal(("ad_level", "(not set)", "7", "dashboard"), (change.cells[1], change.cells[2], change.cells[3], change.cells[4]));
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, "remote-config-edited.png"), FullPage = true });
            Assert.Equal("7", GameFetch.Value(host.address, "ad_level"));
        }
        finally
        {
            await context.CloseAsync();
            playwright.Dispose();
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { }
        }
    }

    const string HostileFormat = "=HYPERLINK(\"http://x\")<script>alert(1)</script>";

    /// <summary>An impression whose texts a hostile client chose: a formula and a script.</summary>
    static void PostHostileImpression(BackendHost host)
    {
        var batch = new
        {
            source = "analytics",
            device = "hostile-device",
            build = "<img src=x onerror=alert(2)>",
            events = new[]
            {
                new
                {
                    id = Guid.CreateVersion7().ToString("D"), name = "ad_impression", time = DateTime.UtcNow.ToString("O"),
                    @params = new object[] { new { name = "ad_format", text = HostileFormat }, new { name = "value", @double = 0.01 } },
                },
            },
        };
        var answer = host.http.PostAsync("events", new StringContent(JsonSerializer.Serialize(batch), Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode, answer.ToString());
    }

    static Dictionary<string, JsonElement> Parameters(JsonElement e)
    {
        var result = new Dictionary<string, JsonElement>();
        foreach (var p in e.GetProperty("parameters").GetProperty("params").EnumerateArray())
            foreach (var f in p.EnumerateObject())
                if (f.Name != "name") result[p.GetProperty("name").GetString()!] = f.Value;
        return result;
    }

    static async Task<List<(string rowClass, string[] cells)>> TableRows(IPage page, string table)
    {
        var rows = new List<(string, string[])>();
        foreach (var row in await page.QuerySelectorAllAsync($"#{table} tbody tr"))
        {
            var cells = new List<string>();
            foreach (var cell in await row.QuerySelectorAllAsync("td")) cells.Add((await cell.InnerTextAsync()).Trim());
            rows.Add((await row.GetAttributeAsync("class") ?? "", cells.ToArray()));
        }
        return rows;
    }

    /// <summary>A copy of the shipped level list with <see cref="HardLevel"/>'s enemies swapped for those of a far later level.</summary>
    static string HardLevelList()
    {
        var shipped = LevelList.ShippedPath();
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(shipped))!;
        var boards = root["glds"]!.AsArray();
        boards[HardLevel - 1] = boards[24]!.GetValue<string>();
        string copy = Path.Combine(Path.GetTempPath(), "merge-arena-dashboard-tests", Guid.NewGuid().ToString("N"), "hard-levels.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, root.ToJsonString());
        return copy;
    }
}
