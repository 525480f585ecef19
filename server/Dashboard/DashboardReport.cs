/*
 * Turns stored analytics events into per-level figures, a first-session funnel, ad totals per day
 * and cross-promotion counts. Load makes one pass over the store for each event name through Read,
 * which applies the filter, and collects into local dictionaries keyed by level, step, day or
 * game. The report's lists are filled from those afterwards, because the shares need the final
 * device count and the level marks need the complete list of levels. Read also updates eventsRead
 * and builds on the same report, so the passes run one after another.
 */
using Backend.Store;

namespace Backend.Dashboard;

/// <summary>
/// The dashboard's figures, worked out from the stored events through the store's interface (so SQLite and
/// PostgreSQL give the same page): the events each table needs are read page by page, filtered by day and build,
/// and counted here. Levels are numbered from 1 as the player sees them (the events carry the save's level, from 0).
/// </summary>
public sealed class DashboardReport
{
    public const int FunnelLevels = 20;
    const int PageSize = 2000;

    /// <summary>The tutorial's steps in play order: the stored flag each sets, and how the funnel names it.</summary>
    public static readonly (string flag, string label)[] TutorialSteps =
    [
        ("tut_first_fight", "tutorial: first fight"),
        ("tut_first_buy_unit", "tutorial: guided Krondel"),
        ("tut_second_buy_unit", "tutorial: guided Wumble"),
        ("tut_first_merge", "tutorial: first merge"),
        ("play_draw_mode_first_time", "tutorial: first bonus level"),
    ];

    public List<LevelFigures> levels = new();
    public List<FunnelStep> funnel = new();
    public List<AdDay> ads = new();
    public List<PromoGame> promotion = new();
    /// <summary>
    /// Gathered before the filter is applied, so choosing one build does not remove the others from
    /// this set.
    /// </summary>
    public SortedSet<string> builds = new(StringComparer.Ordinal);
    public int devicesSeen;
    /// <summary>
    /// Counts events fetched from the store, including those the filter then rejects.
    /// </summary>
    public long eventsRead;

    public static async Task<DashboardReport> Load(IBackendStore store, DashboardFilter filter, CancellationToken token)
    {
        var report = new DashboardReport();
        var devices = new HashSet<string>(StringComparer.Ordinal);
        var reached = new Dictionary<int, HashSet<string>>();
        var fights = new Dictionary<int, List<(string? device, bool won, double? seconds)>>();
        var gold = new Dictionary<int, long>();
        var steps = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var adCells = new SortedDictionary<(DateOnly, string), (int count, double revenue)>();
        var clicks = new Dictionary<string, int>(StringComparer.Ordinal);

        await foreach (var (e, p) in Read(store, report, filter, "level_start", token))
        {
            // An event without a whole-number level, or with a negative one, is skipped. Stored
            // level 0 becomes key 1, and the later passes use the same shift so that their keys
            // meet.
            if (p.Long("Level") is not long level || level < 0) continue;
            Add(reached, (int)level + 1, e.device);
        }
        await foreach (var (e, p) in Read(store, report, filter, "fight_end", token))
        {
            if (p.Text("Mode") != "level" || p.Long("Level") is not long level || level < 0) continue;
            int number = (int)level + 1;
            if (!fights.TryGetValue(number, out var list)) fights[number] = list = new();
            // Any result other than "Win", a missing one included, is stored as not won and later
            // counted as a loss.
            list.Add((e.device, p.Text("Result") == "Win", p.Double("Seconds")));
            // A finished fight also proves the level was reached, which covers a device whose
            // level_start is missing or outside the filter. The set keeps a device from counting
            // twice.
            Add(reached, number, e.device);
        }
        await foreach (var (_, p) in Read(store, report, filter, "level_gold", token))
        {
            if (p.Text("Mode") != "level" || p.Long("Level") is not long level || level < 0 || p.Long("Gold") is not long paid || paid < 0) continue;
            gold[(int)level + 1] = gold.GetValueOrDefault((int)level + 1) + paid;
        }
        await foreach (var (e, p) in Read(store, report, filter, "tutorial_step", token))
        {
            if (p.Text("Step") is not { } step || e.device == null) continue;
            if (!steps.TryGetValue(step, out var set)) steps[step] = set = new(StringComparer.Ordinal);
            set.Add(e.device);
        }
        await foreach (var (e, p) in Read(store, report, filter, "ad_impression", token))
        {
            // The same choice of clock as in Read's filter, so an event is never shown under a day
            // the filter excludes.
            var day = DateOnly.FromDateTime(e.clientTime ?? e.received);
            string format = p.Text("ad_format") ?? "unknown";
            double value = p.Double("value") ?? 0;
            var cell = adCells.GetValueOrDefault((day, format));
            adCells[(day, format)] = (cell.count + 1, cell.revenue + value);
        }
        await foreach (var (_, p) in Read(store, report, filter, "cross_promo_click", token))
        {
            if (p.Text("Game") is { Length: > 0 } game) clicks[game] = clicks.GetValueOrDefault(game) + 1;
        }
        // Devices seen: every device that sent any of the events above.
        foreach (var set in reached.Values) devices.UnionWith(set);
        // The union counts a device once however many levels and steps it appears in. Gold, ad and
        // click events add no devices here.
        foreach (var set in steps.Values) devices.UnionWith(set);
        report.devicesSeen = devices.Count;

        // Fights without a device id leave no trace in reached, so their levels are added from
        // fights. A level known only from gold gets no row.
        var numbers = new SortedSet<int>(reached.Keys);
        numbers.UnionWith(fights.Keys);
        var rows = new List<LevelFigures>();
        foreach (int number in numbers)
        {
            var list = fights.GetValueOrDefault(number) ?? new();
            var firstOf = new Dictionary<string, bool>(StringComparer.Ordinal);
            // TryAdd keeps a device's first result and relies on Read yielding oldest first. A
            // loss followed by two wins gives one first try and no first-try win. With a date
            // filter, this is the first fight inside the range.
            foreach (var f in list) if (f.device != null) firstOf.TryAdd(f.device, f.won);
            var seconds = list.Where(f => f.seconds != null).Select(f => f.seconds!.Value).OrderBy(s => s).ToList();
            rows.Add(new LevelFigures(number, reached.GetValueOrDefault(number)?.Count ?? 0, list.Count, list.Count(f => f.won), list.Count(f => !f.won),
                firstOf.Count, firstOf.Values.Count(w => w), Median(seconds), gold.GetValueOrDefault(number)));
        }
        // Mark looks for neighbours by list position, so rows must be in ascending level order, as
        // the sorted set delivers them.
        report.levels = LevelMarks.Mark(rows);

        // The funnel has a row for each of these levels even when nobody reached it, and the
        // tutorial steps follow level 1.
        for (int level = 1; level <= FunnelLevels; level++)
        {
            int n = reached.GetValueOrDefault(level)?.Count ?? 0;
            report.funnel.Add(new FunnelStep($"level {level}", n, Share(n, devices.Count)));
            if (level == 1)
            {
                foreach (var (flag, label) in TutorialSteps)
                {
                    int done = steps.GetValueOrDefault(flag)?.Count ?? 0;
                    report.funnel.Add(new FunnelStep(label, done, Share(done, devices.Count)));
                }
            }
        }
        foreach (var ((day, format), cell) in adCells) report.ads.Add(new AdDay(day, format, cell.count, cell.revenue));

        // This count takes no filter, unlike the clicks beside it, so the two columns can cover
        // different periods.
        var impressions = await store.CountImpressions(token);
        var games = new SortedSet<string>(impressions.Select(i => i.name), StringComparer.Ordinal);
        games.UnionWith(clicks.Keys);
        foreach (var game in games)
            report.promotion.Add(new PromoGame(game, impressions.FirstOrDefault(i => i.name == game).count, clicks.GetValueOrDefault(game)));
        return report;
    }

    static double Share(int part, int whole) => whole == 0 ? 0 : (double)part / whole;

    /// <summary>
    /// Expects ascending input: 10, 20, 40 gives 20, and 10, 20, 40, 60 gives 30. An empty list
    /// gives null, which the table shows as a blank cell.
    /// </summary>
    static double? Median(List<double> sorted)
        => sorted.Count == 0 ? null : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    static void Add(Dictionary<int, HashSet<string>> sets, int level, string? device)
    {
        if (device == null) return;
        if (!sets.TryGetValue(level, out var set)) sets[level] = set = new(StringComparer.Ordinal);
        set.Add(device);
    }

    /// <summary>Every stored analytics event of <paramref name="name"/> the filter takes, oldest first, with its parameters.</summary>
    static async IAsyncEnumerable<(StoredEvent e, EventParameters p)> Read(IBackendStore store, DashboardReport report, DashboardFilter filter, string name,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken token)
    {
        long after = 0;
        while (true)
        {
            var page = await store.ReadEvents(new EventQuery(after, PageSize, "analytics", name), token);
            foreach (var e in page.events)
            {
                report.eventsRead++;
                if (e.build != null) report.builds.Add(e.build);
                if (!filter.Takes(e.clientTime ?? e.received, e.build)) continue;
                yield return (e, EventParameters.Read(e.parameters));
            }
            // The cursor alone decides when to stop; a page whose events were all filtered out
            // does not end the reading.
            if (page.next is not { } next) yield break;
            after = next;
        }
    }
}
