namespace Fenwo.Engine;

/// <summary>One stored preference: its type, its value as invariant text and, in a tamper-checked store, its check value.</summary>
internal sealed record PreferenceEntry(PreferenceKind Kind, string Text, string Check);
