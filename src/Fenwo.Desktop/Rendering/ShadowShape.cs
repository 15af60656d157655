namespace Fenwo.Desktop.Rendering;

/// <summary>The generated soft shadow: the corner radius of the shape that casts it and the width of its blur, in pixels.</summary>
internal readonly record struct ShadowShape(int CornerRadius, int Blur)
{
    /// <summary>Gaussian spread of the blur; the shadow fades out about three of these beyond the edge.</summary>
    public float Sigma => Blur / 2f;

    /// <summary>How far the shadow reaches beyond the shape's edge.</summary>
    public int Outside => (int)MathF.Ceiling(Sigma * 3f);

    /// <summary>Side of one corner piece: the reach outside, the corner and the fade inside the edge.</summary>
    public int Extent => Outside * 2 + CornerRadius;
}
