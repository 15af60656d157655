namespace Fenwo.Engine.UI.Rendering;

/// <summary>A component that draws on top of its object's children (a text input's caret and selection).</summary>
internal interface IOverlayGraphic
{
    void DrawOverlay(DrawContext context);
}
