namespace Sdk.Attribution;

/// <summary>One advertisement's earnings as the attribution service takes them: who served it, how much, and extra text values.</summary>
public sealed record AdRevenue(string source, double revenue, string currency, IReadOnlyDictionary<string, string> values);
