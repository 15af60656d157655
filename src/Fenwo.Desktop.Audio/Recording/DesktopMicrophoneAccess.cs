using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Recording;

/// <summary>Microphone permission and authorization on the desktop: granted when a capture device (or the virtual microphone's file) is there.</summary>
public sealed class DesktopMicrophoneAccess(Func<bool> deviceIsPresent) : IMicrophoneAccess
{
    public bool IsPermissionGranted => deviceIsPresent();

    /// <summary>A desktop asks nobody: the permission is whether a device is there.</summary>
    public void RequestPermission()
    {
    }

    public MicrophoneAuthorization RequestAuthorization() => MicrophoneAuthorization.Answered(deviceIsPresent());
}
