namespace Fenwo.Engine;

/// <summary>Microphone access for a host without one, as a test sets it: granted and authorized unless told otherwise.</summary>
public sealed class SilentMicrophoneAccess : IMicrophoneAccess
{
    private readonly List<MicrophoneAuthorization> _pending = [];

    /// <summary>Whether authorization requests are granted (a capture device is present).</summary>
    public bool Authorizes { get; set; } = true;

    /// <summary>When false, requests stay unanswered until a test answers them from <see cref="PendingAuthorizations"/>.</summary>
    public bool AnswersAtOnce { get; set; } = true;

    public bool IsPermissionGranted { get; set; } = true;

    /// <summary>How often the permission was asked for.</summary>
    public int PermissionRequests { get; private set; }

    /// <summary>Requests not yet answered, oldest first.</summary>
    public IReadOnlyList<MicrophoneAuthorization> PendingAuthorizations => _pending.Where(request => !request.IsAnswered).ToList();

    public void RequestPermission()
    {
        PermissionRequests++;
        if (Authorizes) IsPermissionGranted = true;
    }

    public MicrophoneAuthorization RequestAuthorization()
    {
        if (AnswersAtOnce) return MicrophoneAuthorization.Answered(Authorizes);
        var request = new MicrophoneAuthorization();
        _pending.Add(request);
        return request;
    }
}
