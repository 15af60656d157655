using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>Which branch of the audio bridge applies: the native plugin runs on Android (the desktop's branch too), iOS raises events only.</summary>
internal static class NativeAudioPlatform
{
    public static bool IsAndroid => AppFacts.Current.Platform == AppPlatform.Android;

    public static bool IsIPhone => AppFacts.Current.Platform == AppPlatform.IPhone;
}
