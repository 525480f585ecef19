using System.Net;

namespace Engine;

/// <summary>How a web request ended; <see cref="WebRequest.error"/> says more for the failures.</summary>
public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// One HTTP GET of an http or https address, bounded in time and size. It runs on a worker thread; its outcome
/// is handed to the main thread, so <see cref="isDone"/> turns true, and the fields are filled, in the
/// main-thread phase of a frame (a task waits with <c>yield return new WaitUntil(() => request.isDone)</c>).
/// An answer larger than <see cref="maxBytes"/>, or one that takes longer than <see cref="timeout"/>, fails.
/// Redirects are followed here rather than by the HTTP handler, at most <see cref="MaxRedirects"/> of them and
/// only to http or https: the handler throws on some targets (a <c>file://</c> one) from inside its own task.
/// Whatever the server does, the request ends, with its outcome or an error, within its time limit.
/// </summary>
public class WebRequest : IDisposable
{
    /// <summary>Redirects one request follows before it fails.</summary>
    public const int MaxRedirects = 3;

    static readonly HttpClient s_http = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource _cancel = new();
    bool _sent;

    public WebRequest(string url) => this.url = url;

    public readonly string url;
    /// <summary>An answer with more bytes than this fails with a data-processing error.</summary>
    public long maxBytes = 1 << 20;
    /// <summary>The whole request, headers and body, must end within this.</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(10);

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; }
    /// <summary>Why the request failed; empty on success.</summary>
    public string error { get; private set; } = "";
    public int responseCode { get; private set; }
    /// <summary>The body of a successful answer; empty otherwise.</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();
    public string text => System.Text.Encoding.UTF8.GetString(data);

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>Starts the request (once); the outcome reaches the main thread of the current runtime.</summary>
    public WebRequest SendWebRequest()
    {
        if (_sent) return this;
        _sent = true;
        var queue = Runtime.Current.mainThread;
        if (!UrlPolicy.TryParse(url, out var address))
        {
            Complete(WebRequestResult.ConnectionError, $"'{url}' is not an http or https address", 0, null);
            return this;
        }
        _ = Task.Run(async () =>
        {
            (WebRequestResult result, string error, int code, byte[]? body) outcome;
            try { outcome = await Fetch(address).ConfigureAwait(false); }
            catch (Exception e)
            {
                // Nothing a server sends may leave the request waiting for ever.
                outcome = (WebRequestResult.ConnectionError, $"{e.GetType().Name}: {e.Message}", 0, null);
            }
            queue.Post(() => Complete(outcome.result, outcome.error, outcome.code, outcome.body));
        });
        return this;
    }

    /// <summary>
    /// Work on the downloaded body before it reaches the main thread (decoding a picture, say); runs on the
    /// worker thread. A thrown <see cref="InvalidDataException"/> turns the request into a data-processing error.
    /// </summary>
    protected virtual void Process(byte[] body) { }

    /// <summary>Called on the main thread when the request has ended, before <see cref="isDone"/> is seen.</summary>
    protected virtual void OnCompleted() { }

    async Task<(WebRequestResult result, string error, int code, byte[]? body)> Fetch(Uri address)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        timer.CancelAfter(timeout);
        int code = 0;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await s_http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                code = (int)response.StatusCode;
                if (IsRedirect(response.StatusCode))
                {
                    if (redirects == MaxRedirects) return (WebRequestResult.ConnectionError, $"more than {MaxRedirects} redirects", code, null);
                    var next = RedirectTarget(address, response);
                    if (next == null) return (WebRequestResult.ConnectionError, $"HTTP/1.1 {code} redirects to an address that is not http or https", code, null);
                    address = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) return (WebRequestResult.ProtocolError, $"HTTP/1.1 {code} {response.ReasonPhrase}", code, null);
                var body = await ReadBounded(response, timer.Token).ConfigureAwait(false);
                Process(body);
                return (WebRequestResult.Success, "", code, body);
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return (WebRequestResult.ConnectionError, "Request aborted", code, null);
        }
        catch (OperationCanceledException)
        {
            return (WebRequestResult.ConnectionError, $"Request timeout ({timeout.TotalSeconds:0.#} s)", code, null);
        }
        catch (InvalidDataException e)
        {
            return (WebRequestResult.DataProcessingError, e.Message, code, null);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return (WebRequestResult.ConnectionError, e.Message, code, null);
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Where a redirect leads, relative to <paramref name="from"/>; null unless it is a sound http or https address.</summary>
    static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        var location = response.Headers.Location;
        if (location == null) return null;
        try
        {
            var absolute = location.IsAbsoluteUri ? location : new Uri(from, location);
            return absolute.IsAbsoluteUri && UrlPolicy.TryParse(absolute.AbsoluteUri, out var next) ? next : null;
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException) { return null; }
    }

    async Task<byte[]> ReadBounded(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            throw new InvalidDataException($"the answer is {declared} bytes, more than {maxBytes}");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new InvalidDataException($"the answer is more than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        // A body cut short of its declared length is a broken download, not a smaller file.
        if (response.Content.Headers.ContentLength is long expected && buffer.Length != expected)
            throw new IOException($"the answer ended after {buffer.Length} of {expected} bytes");
        return buffer.ToArray();
    }

    void Complete(WebRequestResult outcome, string message, int code, byte[]? body)
    {
        result = outcome;
        error = message;
        responseCode = code;
        data = body ?? Array.Empty<byte>();
        try { OnCompleted(); }
        catch (Exception e)
        {
            result = WebRequestResult.DataProcessingError;
            error = e.Message;
        }
        isDone = true;
    }

    /// <summary>Abandons a request still on its way; its outcome, when it comes, is an abort.</summary>
    public void Dispose()
    {
        if (!isDone) _cancel.Cancel();
        GC.SuppressFinalize(this);
    }
}
