namespace Fenwo.Engine;

/// <summary>The type a preference entry was stored with; reading it as another type gives the caller's default.</summary>
internal enum PreferenceKind
{
    String,
    Int,
    Float,
}
