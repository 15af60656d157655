using System.Numerics;

namespace Fenwo.Engine.UI;

/// <summary>A soft shadow drawn under an image in its shape: colour, offset (x right, y up) and blur radius, in the image's units.</summary>
public readonly record struct Shadow(Color Color, Vector2 Offset, float Blur);
