namespace Fenwo.Engine.UI.Text;

/// <summary>
/// A stretch of one line in one style, ready to draw: its text, its left edge and line top measured from
/// the top-left of the label's box (y downwards, in the label's units), its width, and its style.
/// A run without a colour takes the label's colour.
/// </summary>
public readonly record struct GlyphRun(string Text, float X, float Y, float Width, Color? Color, bool Bold);
