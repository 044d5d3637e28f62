using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window's system clipboard for input fields.</summary>
public sealed class UiClipboard : IClipboard
{
    public string GetText()
    {
        if (!RaylibWindow.IsOpen) return "";
        return RL.GetClipboardText_() ?? "";
    }

    public void SetText(string text)
    {
        if (RaylibWindow.IsOpen) RL.SetClipboardText(text ?? "");
    }
}
