namespace Fenwo.Engine.UI;

/// <summary>A line drawn along the inside of an image's shape: colour and width in the image's units.</summary>
public readonly record struct Outline(Color Color, float Width);
