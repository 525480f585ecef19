using System.Text.Json;
using Engine;
using Sdk.Network;
using Sdk.Transport;

namespace Sdk.Analytics;

/// <summary>
/// The analytics and remote-configuration client: an asynchronous dependency check, events with typed
/// parameters, user properties and the <see cref="remoteConfig"/>. Every accepted event is appended to
/// "analytics.jsonl" in the data folder (its id, the device and session, time, name, typed parameters, one object
/// a line; written by the journal's thread within a second, never by the frame) and queued on disk for the
/// backend, which a thread of its own sends in batches. Events whose names or parameters the service
/// does not take are refused with a warning, as the real services do.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextLength = 100;
    /// <summary>How many of the latest accepted events <see cref="recentEvents"/> keeps.</summary>
    public const int RecentEventCount = 256;

    readonly SdkOptions _options;
    readonly EventJournal _journal;
    readonly EventUploader _uploader;
    readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    readonly Queue<AnalyticsEvent> _recent = new();
    readonly object _gate = new();

    readonly InstallIdentity _identity;

    internal AnalyticsService(SdkOptions options, NetworkStatus network, string dataFolder, InstallIdentity identity)
    {
        _options = options;
        _identity = identity;
        remoteConfig = new RemoteConfig(options, network);
        _journal = new EventJournal(dataFolder, FileName, options.journalMaxBytes);
        _uploader = new EventUploader(options, network, "analytics", identity, dataFolder);
        _journal.written = _uploader.Enqueue;
    }

    public static AnalyticsService DefaultInstance => SdkServices.Current.analytics;

    public RemoteConfig remoteConfig { get; }
    public string journalPath => _journal.path;
    public EventUploader uploader => _uploader;

    /// <summary>Raised on the caller's thread with every accepted event (the developer tools show them).</summary>
    public event Action<AnalyticsEvent>? eventLogged;

    public IReadOnlyList<AnalyticsEvent> recentEvents { get { lock (_gate) return _recent.ToArray(); } }

    /// <summary>Checks, and where it can fixes, what the service needs; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = _options.analytics.dependencyResult;
        var latency = _options.analytics.dependencyLatency;
        return Task.Run(async () =>
        {
            if (latency > TimeSpan.Zero) await Task.Delay(latency).ConfigureAwait(false);
            return result;
        });
    }

    public void LogEvent(string name) => Accept(name, Array.Empty<Parameter>());
    public void LogEvent(string name, params Parameter[] parameters) => Accept(name, parameters ?? Array.Empty<Parameter>());
    public void LogEvent(string name, string parameterName, double value) => Accept(name, [new Parameter(parameterName, value)]);
    public void LogEvent(string name, string parameterName, long value) => Accept(name, [new Parameter(parameterName, value)]);
    public void LogEvent(string name, string parameterName, string value) => Accept(name, [new Parameter(parameterName, value)]);

    /// <summary>Sets (or with null clears) a property of the user; it travels with every later event.</summary>
    public void SetUserProperty(string name, string? value)
    {
        if (!IsValidName(name, 24)) { Log.Warning($"Analytics: user property name '{name}' is not accepted."); return; }
        lock (_gate)
        {
            if (value == null) _userProperties.Remove(name);
            else _userProperties[name] = Clip(value, 36);
        }
    }

    /// <summary>Writes the queued lines to the local file (and the upload queue), then sends what is queued for the backend, waiting at most <paramref name="wait"/>.</summary>
    public void FlushUploads(TimeSpan wait)
    {
        _journal.Flush();
        _uploader.Flush(wait);
    }

    /// <summary>Writes the queued lines to the local file and the upload queue now.</summary>
    public void FlushJournal() => _journal.Flush();

    void Accept(string name, Parameter[] parameters)
    {
        if (!IsValidName(name, MaxNameLength)) { Log.Warning($"Analytics: event name '{name}' is not accepted."); return; }
        if (parameters.Length > MaxParameters) { Log.Warning($"Analytics: event '{name}' has {parameters.Length} parameters, more than {MaxParameters}; not accepted."); return; }
        for (int i = 0; i < parameters.Length; i++)
        {
            if (!IsValidName(parameters[i].name, MaxNameLength)) { Log.Warning($"Analytics: event '{name}' has a parameter named '{parameters[i].name}'; not accepted."); return; }
            if (parameters[i].type == ParameterType.Double && !double.IsFinite(parameters[i].number)) { Log.Warning($"Analytics: event '{name}' has a parameter that is not a finite number; not accepted."); return; }
        }
        var copy = new Parameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            copy[i] = parameters[i].type == ParameterType.Text ? new Parameter(parameters[i].name, Clip(parameters[i].text!, MaxTextLength)) : parameters[i];
        var e = new AnalyticsEvent(DateTime.UtcNow, name, copy);

        string line;
        lock (_gate)
        {
            _recent.Enqueue(e);
            if (_recent.Count > RecentEventCount) _recent.Dequeue();
            line = Line(e, _userProperties, _identity);
        }
        _journal.Append(line);
        eventLogged?.Invoke(e);
    }

    static string Line(AnalyticsEvent e, Dictionary<string, string> user, InstallIdentity identity) => JsonText.Object(w =>
    {
        identity.WriteEnvelope(w);
        w.WriteString("time", JsonText.Time(e.time));
        w.WriteString("name", e.name);
        w.WriteStartArray("params");
        foreach (var p in e.parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.name);
            switch (p.type)
            {
                case ParameterType.Text: w.WriteString("text", p.text); break;
                case ParameterType.Int64: w.WriteNumber("int", p.int64); break;
                default: w.WriteNumber("double", p.number); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (user.Count > 0)
        {
            w.WriteStartObject("user");
            foreach (var (k, v) in user) w.WriteString(k, v);
            w.WriteEndObject();
        }
    });

    /// <summary>A letter, then letters, digits and underscores.</summary>
    internal static bool IsValidName(string? name, int maxLength)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    static string Clip(string text, int max) => text.Length <= max ? text : text[..max];

    public void Dispose()
    {
        _journal.Dispose();
        _uploader.Dispose();
        remoteConfig.Dispose();
    }
}
