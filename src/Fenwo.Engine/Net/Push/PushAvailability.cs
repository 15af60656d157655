namespace Fenwo.Engine;

/// <summary>What the push client's availability check found.</summary>
public enum PushAvailability
{
    Available,

    /// <summary>This platform has no push client (none was installed).</summary>
    UnavailableMissing,

    /// <summary>A push client exists but its service address cannot be used.</summary>
    UnavailableInvalid,
}
