/*
 * Pairs a message with its level, printed as "[Level] Text".
 */
namespace Tova.Engine;

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}
