using System.Net.Http.Headers;
using System.Text;
using Engine;
using Sdk.Network;

namespace Sdk.Transport;

/// <summary>
/// Sends events to the backend's collector in batches, on a thread of its own: a frame only queues a line.
/// A batch goes when <see cref="SdkOptions.uploadBatchSize"/> events wait or <see cref="SdkOptions.uploadInterval"/>
/// has passed. While the backend cannot be reached the events wait (the oldest dropped past the queue limit;
/// the local file keeps everything) and the next try comes later, up to a minute apart.
/// </summary>
public sealed class EventUploader : IDisposable
{
    static readonly TimeSpan s_longestPause = TimeSpan.FromMinutes(1);

    readonly SdkOptions _options;
    readonly NetworkStatus _network;
    readonly string _source;
    readonly Func<string?> _device;
    readonly Uri? _endpoint;
    readonly Queue<string> _pending = new();
    readonly object _gate = new();
    readonly AutoResetEvent _wake = new(false);
    readonly HttpClient? _http;
    readonly Thread? _worker;
    volatile bool _stopping;
    long _sent, _dropped, _undelivered;

    public EventUploader(SdkOptions options, NetworkStatus network, string source, Func<string?> device)
    {
        _options = options;
        _network = network;
        _source = source;
        _device = device;
        if (options.backend == null) return;
        _endpoint = new Uri(options.backend, "events");
        _http = new HttpClient { Timeout = options.requestTimeout };
        _worker = new Thread(Run) { IsBackground = true, Name = $"{source} upload" };
        _worker.Start();
    }

    public bool enabled => _endpoint != null;
    public long sentCount => Interlocked.Read(ref _sent);
    public long droppedCount => Interlocked.Read(ref _dropped);
    /// <summary>Tries that delivered nothing (no network, no answer, a refusal): diagnostics, and tests that wait for a try.</summary>
    public long undeliveredCount => Interlocked.Read(ref _undelivered);
    public int pendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>Queues one event line (already written to the local file). Safe from any thread; never blocks on the network.</summary>
    public void Enqueue(string jsonLine)
    {
        if (!enabled || _stopping) return;
        bool full;
        lock (_gate)
        {
            _pending.Enqueue(jsonLine);
            if (_pending.Count > _options.uploadQueueLimit) { _pending.Dequeue(); Interlocked.Increment(ref _dropped); }
            full = _pending.Count >= _options.uploadBatchSize;
        }
        if (full) _wake.Set();
    }

    /// <summary>Tries to send everything queued, waiting at most <paramref name="wait"/> (on quit).</summary>
    public void Flush(TimeSpan wait)
    {
        if (!enabled) return;
        var until = DateTime.UtcNow + wait;
        while (pendingCount > 0 && DateTime.UtcNow < until)
        {
            if (!SendOneBatch()) return;
        }
    }

    void Run()
    {
        var pause = _options.uploadInterval;
        while (!_stopping)
        {
            _wake.WaitOne(pause);
            if (_stopping) return;
            bool ok = true;
            while (ok && pendingCount > 0 && !_stopping) ok = SendOneBatch();
            pause = ok ? _options.uploadInterval : Min(pause + pause, s_longestPause);
        }
    }

    readonly object _sendGate = new();

    /// <summary>Sends up to one batch; false when it could not be delivered (the batch stays queued, in order).</summary>
    bool SendOneBatch()
    {
        bool delivered = TrySendOneBatch();
        if (!delivered) Interlocked.Increment(ref _undelivered);
        return delivered;
    }

    bool TrySendOneBatch()
    {
        lock (_sendGate)
        {
            if (!_network.IsReachable) return false;
            List<string> batch;
            lock (_gate)
            {
                int n = Math.Min(_pending.Count, _options.uploadBatchSize);
                if (n == 0) return true;
                batch = new List<string>(n);
                foreach (var line in _pending) { batch.Add(line); if (batch.Count == n) break; }
            }
            try
            {
                using var content = new ByteArrayContent(BatchBody(batch));
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var response = _http!.Send(new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content });
                if (!response.IsSuccessStatusCode)
                {
                    // A batch the collector refuses outright (too big, malformed) would block the queue for ever.
                    if ((int)response.StatusCode is 400 or 413) Drop(batch.Count, $"the collector refused a batch ({(int)response.StatusCode})");
                    return false;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
            {
                return false;
            }
            lock (_gate)
            {
                for (int i = 0; i < batch.Count && _pending.Count > 0; i++) _pending.Dequeue();
            }
            Interlocked.Add(ref _sent, batch.Count);
            return true;
        }
    }

    void Drop(int count, string why)
    {
        lock (_gate) for (int i = 0; i < count && _pending.Count > 0; i++) _pending.Dequeue();
        Interlocked.Add(ref _dropped, count);
        Log.Warning($"{count} {_source} events were not sent: {why}.");
    }

    byte[] BatchBody(List<string> batch)
    {
        var sb = new StringBuilder(256 + batch.Count * 128);
        sb.Append("{\"source\":").Append(JsonText.Quote(_source));
        var device = _device();
        if (device != null) sb.Append(",\"device\":").Append(JsonText.Quote(device));
        sb.Append(",\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(batch[i]);
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _http?.Dispose();
    }
}
