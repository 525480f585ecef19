using System.Globalization;
using System.Text;
using Engine;

namespace Sdk.Transport;

/// <summary>
/// The events still to be sent, on disk, so a game that quits (or is killed) before the backend answered sends
/// them at its next start. "NAME.outbox.jsonl" holds the lines in order; "NAME.outbox.sent" counts how many at its
/// head are already delivered. A line may be sent again after a crash between a delivery and the count's write;
/// the backend skips an event id it already stored, so each arrives once. At most <c>limit</c> lines wait: past it
/// the oldest are given up (the local journal keeps them all). Safe from any thread.
/// </summary>
public sealed class UploadSpool
{
    /// <summary>Delivered lines are cut from the head of the file once this many have gathered and they are the larger part.</summary>
    const int CompactAfter = 2000;

    readonly string _path, _sentPath;
    readonly int _limit;
    readonly object _gate = new();
    readonly List<string> _pending = new();
    int _head;            // pending lines before this index are delivered; kept in memory until the next compaction
    long _delivered;      // lines at the head of the file already delivered
    long _dropped;
    bool _warned;

    public UploadSpool(string folder, string name, int limit)
    {
        _path = Path.Combine(folder, name + ".outbox.jsonl");
        _sentPath = Path.Combine(folder, name + ".outbox.sent");
        _limit = Math.Max(1, limit);
        Load();
    }

    public string path => _path;
    public int count { get { lock (_gate) return _pending.Count - _head; } }
    public long droppedCount => Interlocked.Read(ref _dropped);

    /// <summary>Adds lines at the end, in the file before in memory.</summary>
    public void Add(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        lock (_gate)
        {
            try
            {
                var bytes = new MemoryStream();
                foreach (var line in lines) { bytes.Write(Encoding.UTF8.GetBytes(line)); bytes.WriteByte((byte)'\n'); }
                using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(bytes.GetBuffer(), 0, (int)bytes.Length);
                _warned = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) Log.Warning($"Could not keep the events to send in '{_path}': {e.Message}");
                _warned = true;
            }
            _pending.AddRange(lines);
            GiveUpPastLimit();
        }
    }

    /// <summary>
    /// The oldest lines past the limit are given up in memory only: the count on disk moves with the next
    /// delivery, and a restart before it trims the same lines again by the limit.
    /// </summary>
    void GiveUpPastLimit()
    {
        int over = count - _limit;
        if (over <= 0) return;
        Interlocked.Add(ref _dropped, over);
        Advance(over, keepCount: false);
    }

    /// <summary>Up to <paramref name="max"/> lines from the head, oldest first.</summary>
    public List<string> Peek(int max)
    {
        lock (_gate)
        {
            int n = Math.Min(max, _pending.Count - _head);
            return _pending.GetRange(_head, n);
        }
    }

    /// <summary>The first <paramref name="n"/> lines were delivered (or given up).</summary>
    public void Remove(int n)
    {
        lock (_gate) Advance(Math.Min(n, _pending.Count - _head));
    }

    void Advance(int n, bool keepCount = true)
    {
        _head += n;
        _delivered += n;
        try
        {
            if (_head == _pending.Count)
            {
                // All sent: the count goes first, so a kill in between sends the old lines again rather than skipping new ones.
                File.Delete(_sentPath);
                using (new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read)) { }
                _pending.Clear();
                _head = 0;
                _delivered = 0;
            }
            else if (_delivered >= CompactAfter && _delivered >= _pending.Count - _head)
            {
                var rest = new StringBuilder();
                for (int i = _head; i < _pending.Count; i++) rest.Append(_pending[i]).Append('\n');
                File.Delete(_sentPath);
                AtomicFile.WriteAllBytes(_path, Encoding.UTF8.GetBytes(rest.ToString()));
                _pending.RemoveRange(0, _head);
                _head = 0;
                _delivered = 0;
            }
            else if (keepCount)
            {
                AtomicFile.WriteAllBytes(_sentPath, Encoding.ASCII.GetBytes(_delivered.ToString(CultureInfo.InvariantCulture)));
            }
            _warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) Log.Warning($"Could not keep the events to send in '{_path}': {e.Message}");
            _warned = true;
        }
    }

    /// <summary>What the last run left: the lines past the delivered count; a line cut short by a kill is dropped from the file.</summary>
    void Load()
    {
        try
        {
            if (!File.Exists(_path)) return;
            var bytes = File.ReadAllBytes(_path);
            int end = Array.LastIndexOf(bytes, (byte)'\n') + 1;
            if (end < bytes.Length)
            {
                using var file = new FileStream(_path, FileMode.Open, FileAccess.Write, FileShare.Read);
                file.SetLength(end);
            }
            var lines = Encoding.UTF8.GetString(bytes, 0, end).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            long sent = 0;
            if (File.Exists(_sentPath) && !long.TryParse(File.ReadAllText(_sentPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out sent))
                Log.Warning($"The count of sent events in '{_sentPath}' was damaged; the waiting events are sent again.");
            sent = Math.Clamp(sent, 0, lines.Length);
            _pending.AddRange(lines);
            _head = (int)sent;
            _delivered = sent;
            GiveUpPastLimit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the events left to send in '{_path}': {e.Message}");
        }
    }
}
