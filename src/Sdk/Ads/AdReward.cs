namespace Sdk.Ads;

/// <summary>What a watched rewarded ad grants: a label and an amount.</summary>
public readonly record struct AdReward(string type, double amount);

/// <summary>What an app-open impression earned, in millionths of the currency unit, as the direct client reports it.</summary>
public readonly record struct AdValue(string currencyCode, long valueMicros);
