namespace Kestrelwing.Platform.Analytics;

/// <summary>What the SDK's dependency check found. Only <see cref="Available"/> lets the SDK start.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
