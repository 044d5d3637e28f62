using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window's system clipboard for input fields.</summary>
public sealed class UiClipboard : IClipboard
{
    public string GetText()
    {
        if (!RaylibWindow.IsOpen) return "";
        // An empty clipboard is no error, but the window library reports one as a warning.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        try { return RL.GetClipboardText_() ?? ""; }
        finally { RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning); }
    }

    public void SetText(string text)
    {
        if (RaylibWindow.IsOpen) RL.SetClipboardText(text ?? "");
    }
}
