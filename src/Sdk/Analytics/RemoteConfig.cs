using System.Globalization;
using System.Net;
using System.Text.Json;
using Engine;
using Sdk.Network;

namespace Sdk.Analytics;

/// <summary>A fetch refused because the client fetched too often; <see cref="throttledEndTime"/> says until when.</summary>
public sealed class FetchThrottledException(DateTime throttledEndTime) : Exception($"Fetching is throttled until {throttledEndTime:u}.")
{
    public DateTime throttledEndTime { get; } = throttledEndTime;
}

/// <summary>A fetch that failed for an error: no backend, no network, a bad answer; the message says which.</summary>
public sealed class FetchFailedException(string message) : Exception(message);

/// <summary>
/// The remote configuration: registered defaults, values fetched from the backend's "remote-config" endpoint,
/// and the active set (defaults overlaid by the last activated fetch). Fetch and activation run on worker
/// threads; lookups are safe from any thread. A backend answer is bounded in time and size and must be a JSON
/// object whose "entries" map keys to text, numbers or booleans; anything else fails the fetch.
/// </summary>
public sealed class RemoteConfig
{
    public const int MaxKeys = 512;
    public const int MaxKeyLength = 256;
    public const int MaxValueLength = 16 * 1024;

    readonly object _gate = new();
    readonly SdkOptions _options;
    readonly NetworkStatus _network;
    readonly HttpClient _http;
    Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    ConfigInfo _info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    internal RemoteConfig(SdkOptions options, NetworkStatus network)
    {
        _options = options;
        _network = network;
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    /// <summary>The active value of <paramref name="key"/>: the activated fetch's, else the default's, else empty.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        }
        return new ConfigValue(null, ValueSource.StaticValue);
    }

    /// <summary>Replaces the defaults with <paramref name="defaults"/> (texts, numbers, booleans), off the calling thread.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) copy[key] = Text(value);
        return Task.Run(() => { lock (_gate) _defaults = copy; });
    }

    /// <summary>
    /// Fetches the values from the backend unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/>. Completes when the values are held (not yet active); faults when the
    /// fetch failed (a <see cref="FetchThrottledException"/> when throttled), and <see cref="Info"/> says why.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var script = _options.analytics.fetchScript;
        var latency = _options.analytics.fetchLatency;
        var throttleFor = _options.analytics.throttleFor;
        var scripted = new Dictionary<string, string>(_options.analytics.scriptedValues, StringComparer.Ordinal);
        lock (_gate)
        {
            _info = _info with { lastFetchStatus = LastFetchStatus.Pending };
        }
        return Task.Run(async () =>
        {
            if (latency > TimeSpan.Zero) await Task.Delay(latency).ConfigureAwait(false);
            var now = DateTime.Now;
            lock (_gate)
            {
                if (cacheExpiration > TimeSpan.Zero && _fetched != null && now - _info.fetchTime < cacheExpiration)
                {
                    _info = _info with { lastFetchStatus = LastFetchStatus.Success };
                    return;
                }
                if (now < _info.throttledEndTime) throw Throttled(_info.throttledEndTime);
            }
            switch (script)
            {
                case FetchScript.Fail: throw Failed("the fetch was scripted to fail");
                case FetchScript.Throttle: throw Throttled(now + throttleFor);
                case FetchScript.Cancel:
                    lock (_gate) _info = _info with { lastFetchStatus = LastFetchStatus.Failure, lastFetchFailureReason = FetchFailureReason.Error };
                    throw new OperationCanceledException("the fetch was scripted to be cancelled");
                case FetchScript.StayPending: return;
            }
            var values = script == FetchScript.Values ? scripted : await FromBackend().ConfigureAwait(false);
            lock (_gate)
            {
                _fetched = values;
                _info = new ConfigInfo(LastFetchStatus.Success, _info.lastFetchFailureReason, _info.throttledEndTime, DateTime.Now);
            }
        });
    }

    /// <summary>Makes the last fetched values the active ones; true when something was activated.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    });

    async Task<Dictionary<string, string>> FromBackend()
    {
        if (_options.backend == null) throw Failed("no backend is configured");
        if (!_network.IsReachable) throw Failed("the device has no network");
        using var timeout = new CancellationTokenSource(_options.requestTimeout);
        try
        {
            using var response = await _http.GetAsync(new Uri(_options.backend, "remote-config"), HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests) throw Throttled(DateTime.Now + RetryAfter(response));
            if (!response.IsSuccessStatusCode) throw Failed($"the backend answered {(int)response.StatusCode}");
            var body = await ReadBounded(response, _options.maxConfigResponseBytes, timeout.Token).ConfigureAwait(false);
            return Parse(body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw Failed($"the backend did not answer within {_options.requestTimeout.TotalSeconds:0.#} s");
        }
        catch (InvalidDataException e)
        {
            throw Failed(e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw Failed($"the backend could not be reached ({e.Message})");
        }
    }

    static async Task<byte[]> ReadBounded(HttpResponseMessage response, int limit, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > limit)
            throw new InvalidDataException($"the answer is {declared} bytes, more than {limit}");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) throw new InvalidDataException($"the answer is more than {limit} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The entries of an answer; anything that is not the expected shape fails the whole fetch.</summary>
    internal static Dictionary<string, string> Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the answer has no \"entries\" object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (values.Count == MaxKeys) throw new InvalidDataException($"the answer has more than {MaxKeys} keys");
                if (entry.Name.Length == 0 || entry.Name.Length > MaxKeyLength) continue;
                string? text = entry.Value.ValueKind switch
                {
                    JsonValueKind.String => entry.Value.GetString(),
                    JsonValueKind.Number => entry.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                // A list or an object is no remote value: the key keeps the game's default.
                if (text == null || text.Length > MaxValueLength) continue;
                values[entry.Name] = text;
            }
            return values;
        }
        catch (JsonException e) { throw new InvalidDataException($"the answer is not JSON ({e.Message})"); }
    }

    static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        var delta = header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.Now : null);
        if (delta is not { } d || d <= TimeSpan.Zero) return TimeSpan.FromMinutes(1);
        return d > TimeSpan.FromDays(1) ? TimeSpan.FromDays(1) : d;
    }

    Exception Throttled(DateTime until)
    {
        lock (_gate) _info = _info with { lastFetchStatus = LastFetchStatus.Failure, lastFetchFailureReason = FetchFailureReason.Throttled, throttledEndTime = until };
        return new FetchThrottledException(until);
    }

    Exception Failed(string why)
    {
        lock (_gate) _info = _info with { lastFetchStatus = LastFetchStatus.Failure, lastFetchFailureReason = FetchFailureReason.Error };
        return new FetchFailedException(why);
    }

    static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal void Dispose() => _http.Dispose();
}
