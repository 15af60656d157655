namespace Fenwo.Engine;

/// <summary>A pending request for microphone authorization, answered once by the platform.</summary>
public sealed class MicrophoneAuthorization : IWait
{
    public bool IsAnswered { get; private set; }

    /// <summary>The answer; false until answered.</summary>
    public bool IsAuthorized { get; private set; }

    bool IWait.KeepWaiting => !IsAnswered;

    /// <summary>An authorization that is answered already.</summary>
    public static MicrophoneAuthorization Answered(bool authorized)
    {
        var request = new MicrophoneAuthorization();
        request.Answer(authorized);
        return request;
    }

    /// <summary>Gives the platform's answer; on the engine's thread.</summary>
    public void Answer(bool authorized)
    {
        if (IsAnswered) throw new InvalidOperationException("The microphone authorization has already been answered.");
        IsAuthorized = authorized;
        IsAnswered = true;
    }
}
