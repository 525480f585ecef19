using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// Games sending events to a backend as hard as they can: each client posts batches of fresh events (UUID v7 ids)
/// and, like the game's uploader, sends a batch again until one answer acknowledges it, to whatever
/// <c>target</c> names at that moment (a restarted backend, another of several). It remembers every event an
/// answer acknowledged, so a check can read the store back and find each of them once and whole.
/// </summary>
public sealed class EventLoad : IDisposable
{
    readonly Func<Uri> _target;
    readonly int _clients, _batchSize, _duplicateEvery;
    readonly HttpClient _http;
    readonly CancellationTokenSource _stop = new();
    readonly List<Task> _running = new();
    long _acknowledged, _resent, _refused;

    /// <summary>Every acknowledged event: its id, the client that sent it and its number there.</summary>
    public readonly ConcurrentDictionary<Guid, (int client, int n)> acknowledged = new();

    /// <param name="duplicateEvery">every so many acknowledged batches are sent once more, as a retry whose first answer was lost (0: never)</param>
    public EventLoad(Func<Uri> target, int clients, int batchSize, int duplicateEvery = 0)
    {
        _target = target;
        _clients = clients;
        _batchSize = batchSize;
        _duplicateEvery = duplicateEvery;
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromSeconds(30) })
        {
            Timeout = TimeSpan.FromSeconds(15),
        };
    }

    public long acknowledgedCount => Interlocked.Read(ref _acknowledged);
    /// <summary>Batches sent again after a failed or lost answer.</summary>
    public long resentCount => Interlocked.Read(ref _resent);
    /// <summary>Answers that were neither a success nor a fault of the moment (a 400: the load itself is wrong).</summary>
    public long refusedCount => Interlocked.Read(ref _refused);

    /// <summary>Starts the clients; each stops after <paramref name="batchesPerClient"/> batches, or at <see cref="Stop"/>.</summary>
    public void Start(int batchesPerClient = int.MaxValue)
    {
        for (int c = 0; c < _clients; c++)
        {
            int client = c;
            _running.Add(Task.Run(() => RunClient(client, batchesPerClient)));
        }
    }

    /// <summary>Ends the load; a batch on its way gets one last answer or is left unacknowledged.</summary>
    public void Stop()
    {
        _stop.Cancel();
        Task.WaitAll(_running.ToArray());
    }

    /// <summary>Waits for every client to send its batches.</summary>
    public bool WaitForAll(TimeSpan limit) => Task.WaitAll(_running.ToArray(), limit);

    async Task RunClient(int client, int batches)
    {
        var device = $"load-device-{client}";
        for (int b = 0; b < batches && !_stop.IsCancellationRequested; b++)
        {
            var ids = new Guid[_batchSize];
            var body = new StringBuilder(128 + _batchSize * 160);
            body.Append("{\"source\":\"analytics\",\"device\":\"").Append(device).Append("\",\"session\":\"load\",\"events\":[");
            for (int i = 0; i < _batchSize; i++)
            {
                ids[i] = Guid.CreateVersion7();
                int n = b * _batchSize + i;
                if (i > 0) body.Append(',');
                body.Append("{\"id\":\"").Append(ids[i]).Append("\",\"name\":\"load_event\",\"time\":\"")
                    .Append(DateTime.UtcNow.ToString("O")).Append("\",\"params\":[{\"name\":\"client\",\"int\":").Append(client)
                    .Append("},{\"name\":\"n\",\"int\":").Append(n).Append("}]}");
            }
            body.Append("]}");
            var bytes = Encoding.UTF8.GetBytes(body.ToString());
            bool first = true;
            while (true)
            {
                if (!first) Interlocked.Increment(ref _resent);
                first = false;
                var status = await Send(bytes);
                if (status == HttpStatusCode.OK)
                {
                    for (int i = 0; i < ids.Length; i++) acknowledged[ids[i]] = (client, b * _batchSize + i);
                    Interlocked.Add(ref _acknowledged, ids.Length);
                    if (_duplicateEvery > 0 && b % _duplicateEvery == 0) await Send(bytes);
                    break;
                }
                if (status == HttpStatusCode.BadRequest) { Interlocked.Increment(ref _refused); break; }
                if (_stop.IsCancellationRequested) return;
                try { await Task.Delay(20, _stop.Token); } catch (OperationCanceledException) { return; }
            }
        }
    }

    async Task<HttpStatusCode?> Send(byte[] bytes)
    {
        try
        {
            using var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(new Uri(_target(), "events"), content);
            return response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return null; }
    }

    public void Dispose()
    {
        if (!_stop.IsCancellationRequested) Stop();
        _http.Dispose();
        _stop.Dispose();
    }
}
