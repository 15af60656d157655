namespace Fenwo.Engine;

/// <summary>What a <see cref="JsonData"/> holds; <see cref="Missing"/> stands for an absent key, a wrong index or unreadable text.</summary>
public enum JsonKind
{
    Missing,
    Null,
    Object,
    Array,
    String,
    Number,
    Bool,
}
