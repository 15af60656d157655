namespace Fenwo.Engine;

/// <summary>Walks shown objects in draw order; the renderer and pointer routing use it to push and pop clipping and opacity.</summary>
public interface IScreenVisitor
{
    /// <summary>Called before the object's children; return false to skip them (and the matching <see cref="Exit"/>).</summary>
    bool Enter(ScreenObject screenObject);

    /// <summary>Called after the object's children.</summary>
    void Exit(ScreenObject screenObject);
}
