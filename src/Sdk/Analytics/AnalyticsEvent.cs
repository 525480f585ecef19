namespace Sdk.Analytics;

/// <summary>An event the service accepted: when, its name and its parameters in the order given.</summary>
public sealed record AnalyticsEvent(DateTime time, string name, IReadOnlyList<Parameter> parameters);
