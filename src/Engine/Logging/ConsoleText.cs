namespace Tova.Engine;

/// <summary>
/// Lines for the terminal that never throw: a closed, full or broken standard output or error only loses the line.
/// Standard output is kept for what was asked for (--help, --version, lists); everything said along the way goes to
/// standard error.
/// </summary>
public static class ConsoleText
{
    public static void Out(string line) => Write(Console.Out, line);
    public static void Error(string line) => Write(Console.Error, line);

    static void Write(TextWriter to, string line)
    {
        try { to.WriteLine(line); }
        catch (Exception) { } // nowhere left to say it
    }
}
