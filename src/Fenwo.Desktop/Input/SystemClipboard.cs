using Fenwo.Desktop.Hosting;
using Fenwo.Engine.Input;

namespace Fenwo.Desktop.Input;

/// <summary>The desktop's clipboard through SDL, for Ctrl+V (and copying) in text inputs.</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string GetText() => Sdl.ClipboardText();

    public void SetText(string text) => Sdl.SetClipboardText(text ?? "");
}
