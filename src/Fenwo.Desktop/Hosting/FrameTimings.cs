namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Where one shown frame's time went: the engine frames stepped since the last one, building the draw
/// list, the renderer sending it, and presenting (where a software rasteriser does its drawing), with
/// the number of draw commands and of draw calls sent to the graphics device.
/// </summary>
internal readonly record struct FrameTimings(TimeSpan Step, TimeSpan Build, TimeSpan Render, TimeSpan Present, int Commands, long DrawCalls);
