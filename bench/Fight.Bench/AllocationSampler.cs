using System.Diagnostics.Tracing;

namespace Fight.Bench;

/// <summary>
/// A poor man's allocation profiler: the runtime reports a sample of its allocations (one about every
/// 100 KB, naming the type of the object that crossed the mark) to an in-process listener, so over a long
/// fight the types that allocate the most show up in proportion. Events arrive on another thread.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const int AllocationTickEvent = 10;
    const long GcKeyword = 0x1;

    readonly Dictionary<string, (int samples, long bytes)> _byType = new();
    readonly object _gate = new();
    volatile bool _recording;

    public void Start() => _recording = true;
    public void Stop() => _recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventId != AllocationTickEvent || e.Payload == null || e.PayloadNames == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (e.PayloadNames[i] == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        lock (_gate)
        {
            _byType.TryGetValue(type, out var seen);
            _byType[type] = (seen.samples + 1, seen.bytes + amount);
        }
    }

    public IReadOnlyList<(string type, int samples)> Top(int count)
    {
        lock (_gate)
        {
            var list = new List<(string, int)>();
            foreach (var (type, seen) in _byType) list.Add((type, seen.samples));
            list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
            return list.GetRange(0, Math.Min(count, list.Count));
        }
    }
}
