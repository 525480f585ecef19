using System.Text;

namespace Engine.RaylibHost;

/// <summary>
/// The code points of the texts drawn lately, decoded once per text: handing a C# string to the native
/// drawing call would copy and encode it on every frame. Texts not drawn for a while are forgotten, so
/// a counter that changes every frame does not pile up.
/// </summary>
internal sealed class TextCache
{
    public const int ForgetAfterFrames = 300;

    internal sealed class Entry
    {
        public int[] codepoints = Array.Empty<int>();
        public int count;
        public int lastUsedFrame;
        public ReadOnlySpan<int> span => codepoints.AsSpan(0, count);
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<string> _stale = new();
    int _lastSweep;

    public int count => _entries.Count;

    public Entry Get(string text, int frame)
    {
        if (frame - _lastSweep >= ForgetAfterFrames) Sweep(frame);
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            Decode(text, entry);
            _entries.Add(text, entry);
        }
        entry.lastUsedFrame = frame;
        return entry;
    }

    static void Decode(string text, Entry entry)
    {
        var codepoints = new int[text.Length];
        int n = 0;
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            rest = rest[Math.Max(1, used)..];
            codepoints[n++] = rune.Value;
        }
        entry.codepoints = codepoints;
        entry.count = n;
    }

    void Sweep(int frame)
    {
        _lastSweep = frame;
        foreach (var pair in _entries)
            if (frame - pair.Value.lastUsedFrame > ForgetAfterFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++) _entries.Remove(_stale[i]);
        _stale.Clear();
    }
}
