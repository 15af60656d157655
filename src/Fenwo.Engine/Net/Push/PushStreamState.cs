namespace Fenwo.Engine;

/// <summary>Where a <see cref="PushStreamClient"/>'s message stream stands.</summary>
public enum PushStreamState
{
    /// <summary>No topic subscribed yet, so no stream is open.</summary>
    Idle,

    Connecting,

    Connected,

    /// <summary>The stream dropped or could not open; it opens again at <see cref="PushStreamClient.NextAttemptAt"/>.</summary>
    WaitingToRetry,
}
