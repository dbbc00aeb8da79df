namespace Tova.Engine;

/// <summary>
/// The system clipboard. The desktop back end puts the window's clipboard here; without one (tests,
/// headless runs) text is kept in memory.
/// </summary>
public static class Clipboard
{
    /// <summary>Reads and writes the clipboard's text.</summary>
    public interface IBackend
    {
        string Text { get; set; }
    }

    sealed class InMemory : IBackend
    {
        public string Text { get; set; } = "";
    }

    public static IBackend Backend { get; set; } = new InMemory();

    public static string Text
    {
        get => Backend.Text;
        set => Backend.Text = value ?? "";
    }

    /// <summary>Back to the in-memory clipboard (when the window closes).</summary>
    public static void Reset() => Backend = new InMemory();
}
