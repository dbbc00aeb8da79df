using Raylib_cs;

namespace Tova.Engine.Desktop;

/// <summary>The window's clipboard; valid while the window is open.</summary>
internal sealed class RaylibClipboard : Clipboard.IBackend
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}
