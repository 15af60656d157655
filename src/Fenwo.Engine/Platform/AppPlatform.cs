namespace Fenwo.Engine;

/// <summary>The platform families the application tells apart.</summary>
public enum AppPlatform
{
    Android,
    IPhone,
    /// <summary>Any other platform: a desktop computer, a test host.</summary>
    Other,
}
