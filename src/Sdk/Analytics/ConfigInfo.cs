namespace Sdk.Analytics;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the remote configuration knows of its last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus lastFetchStatus, FetchFailureReason lastFetchFailureReason,
    DateTime throttledEndTime, DateTime fetchTime);
