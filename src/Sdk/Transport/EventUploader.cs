using System.Net.Http.Headers;
using System.Text;
using Engine;
using Sdk.Network;

namespace Sdk.Transport;

/// <summary>
/// Sends events to the backend's collector in batches, on a thread of its own: a frame only queues a line. The
/// queue lives on disk (<see cref="UploadSpool"/>), so what was not delivered before the game quit goes at its
/// next start. A batch goes when <see cref="SdkOptions.uploadBatchSize"/> events wait or
/// <see cref="SdkOptions.uploadInterval"/> has passed. While the backend cannot be reached, or asks to wait (a full
/// store, a rate limit), the events wait and the next try comes later: twice as long each time up to a minute,
/// drawn at random from the upper half of that pause so that games which lost the backend together do not all
/// come back in the same second, and never sooner than the backend's Retry-After.
/// </summary>
public sealed class EventUploader : IDisposable
{
    static readonly TimeSpan s_longestPause = TimeSpan.FromMinutes(1);
    static readonly TimeSpan s_longestRetryAfter = TimeSpan.FromMinutes(10);

    readonly SdkOptions _options;
    readonly NetworkStatus _network;
    readonly string _source;
    readonly InstallIdentity _identity;
    readonly Uri? _endpoint;
    readonly UploadSpool? _spool;
    readonly AutoResetEvent _wake = new(false);
    readonly HttpClient? _http;
    readonly Thread? _worker;
    readonly object _sendGate = new();
    readonly Random _jitter = new();
    volatile bool _stopping;
    long _sent, _refused, _pauseTicks, _undelivered;
    TimeSpan _waitAtLeast;

    public EventUploader(SdkOptions options, NetworkStatus network, string source, InstallIdentity identity, string dataFolder)
    {
        _options = options;
        _network = network;
        _source = source;
        _identity = identity;
        if (options.backend == null) return;
        _endpoint = new Uri(options.backend, "events");
        _spool = new UploadSpool(dataFolder, source, options.uploadQueueLimit);
        _http = new HttpClient { Timeout = options.requestTimeout };
        _worker = new Thread(Run) { IsBackground = true, Name = $"{source} upload" };
        _worker.Start();
    }

    public bool enabled => _endpoint != null;
    public long sentCount => Interlocked.Read(ref _sent);
    /// <summary>Events given up: refused by the collector as malformed, or the oldest past the queue's limit.</summary>
    public long droppedCount => Interlocked.Read(ref _refused) + (_spool?.droppedCount ?? 0);
    public int pendingCount => _spool?.count ?? 0;
    /// <summary>Tries that delivered nothing (no network, no answer, a refusal): diagnostics, and tests that wait for a try.</summary>
    public long undeliveredCount => Interlocked.Read(ref _undelivered);
    public string? spoolPath => _spool?.path;
    /// <summary>How long the upload thread waits before its next try (after a failure: the backoff).</summary>
    public TimeSpan nextPause => TimeSpan.FromTicks(Interlocked.Read(ref _pauseTicks));

    /// <summary>Queues lines already written to the local journal. Safe from any thread; never waits for the network.</summary>
    public void Enqueue(IReadOnlyList<string> jsonLines)
    {
        if (_spool == null || _stopping) return;
        _spool.Add(jsonLines);
        if (_spool.count >= _options.uploadBatchSize) _wake.Set();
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
        int failures = 0;
        var pause = pendingCount > 0 ? TimeSpan.Zero : _options.uploadInterval; // what the last run left goes at once
        while (!_stopping)
        {
            Interlocked.Exchange(ref _pauseTicks, pause.Ticks);
            _wake.WaitOne(pause);
            if (_stopping) return;
            bool ok = true;
            while (ok && pendingCount > 0 && !_stopping) ok = SendOneBatch();
            failures = ok ? 0 : failures + 1;
            pause = ok ? _options.uploadInterval : Backoff(failures);
        }
    }

    /// <summary>The pause after <paramref name="failures"/> failed tries in a row: doubling, capped, the upper half drawn at random.</summary>
    TimeSpan Backoff(int failures)
    {
        double full = Math.Min(s_longestPause.TotalMilliseconds, _options.uploadInterval.TotalMilliseconds * Math.Pow(2, Math.Min(failures, 20)));
        double ms;
        lock (_jitter) ms = full * (0.5 + 0.5 * _jitter.NextDouble());
        var pause = TimeSpan.FromMilliseconds(ms);
        return pause < _waitAtLeast ? _waitAtLeast : pause;
    }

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
            var batch = _spool!.Peek(_options.uploadBatchSize);
            if (batch.Count == 0) return true;
            _waitAtLeast = TimeSpan.Zero;
            try
            {
                using var content = new ByteArrayContent(BatchBody(batch));
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
                request.Headers.TryAddWithoutValidation("X-Device-Id", _identity.deviceId);
                if (_options.ingestKey is { Length: > 0 } key) request.Headers.TryAddWithoutValidation("X-Ingest-Key", key);
                using var response = _http!.Send(request);
                if (!response.IsSuccessStatusCode)
                {
                    // A batch the collector refuses as malformed would block the queue for ever; anything else
                    // (a full store, a rate limit, a fault, a wrong key) is the backend's to mend, so the batch waits.
                    if ((int)response.StatusCode is 400 or 413) Refused(batch.Count, $"the collector refused a batch ({(int)response.StatusCode})");
                    else _waitAtLeast = RetryAfter(response);
                    return false;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
            {
                return false;
            }
            _spool.Remove(batch.Count);
            Interlocked.Add(ref _sent, batch.Count);
            return true;
        }
    }

    static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var asked = response.Headers.RetryAfter?.Delta
            ?? (response.Headers.RetryAfter?.Date is { } date ? date - DateTimeOffset.UtcNow : TimeSpan.Zero);
        return asked < TimeSpan.Zero ? TimeSpan.Zero : asked > s_longestRetryAfter ? s_longestRetryAfter : asked;
    }

    void Refused(int count, string why)
    {
        _spool!.Remove(count);
        Interlocked.Add(ref _refused, count);
        Log.Warning($"{count} {_source} events were not sent: {why}.");
    }

    byte[] BatchBody(List<string> batch)
    {
        var sb = new StringBuilder(256 + batch.Count * 128);
        sb.Append("{\"source\":").Append(JsonText.Quote(_source));
        sb.Append(",\"device\":").Append(JsonText.Quote(_identity.deviceId));
        sb.Append(",\"session\":").Append(JsonText.Quote(_identity.sessionId));
        if (_options.build is { Length: > 0 } build) sb.Append(",\"build\":").Append(JsonText.Quote(build.Length <= 64 ? build : build[..64]));
        sb.Append(",\"events\":[");
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(batch[i]);
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _http?.Dispose();
    }
}
