namespace Sdk.Analytics;

/// <summary>Result of the service's dependency check; only <see cref="Available"/> lets the service be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
