namespace Fenwo.Engine.Input;

/// <summary>The system clipboard as text inputs use it; the desktop host supplies the real one.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard that lives in memory: the headless default, and a stand-in where no system clipboard exists.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string value) => text = value ?? string.Empty;
}
