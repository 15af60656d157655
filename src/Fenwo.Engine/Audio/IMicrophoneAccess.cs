namespace Fenwo.Engine;

/// <summary>
/// The platform's say on the microphone: the recording permission ("android.permission.RECORD_AUDIO"), and the
/// authorization the recorder asks for before each recording. On the desktop both mean: a capture device is present.
/// </summary>
public interface IMicrophoneAccess
{
    /// <summary>Whether the recording permission is granted.</summary>
    bool IsPermissionGranted { get; }

    /// <summary>Asks the user for the recording permission; returns at once without waiting for the answer.</summary>
    void RequestPermission();

    /// <summary>Asks for microphone authorization; a frame task yields the request until it is answered.</summary>
    MicrophoneAuthorization RequestAuthorization();
}
