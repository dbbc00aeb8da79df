namespace Tova.CrashWriter;

/// <summary>The records the crash writer stores: each names its key and generation and ends with a mark, so a torn one shows.</summary>
public static class CrashRecord
{
    public static readonly string[] Keys = { "save", "config_save", "replays" };

    public static string Make(string key, long generation) =>
        $"{key}|{generation}|{new string((char)('a' + generation % 26), (int)(generation % 997) + 64)}|end";

    /// <summary>The generation a stored record holds, or -1 when it is not one whole record of its key.</summary>
    public static long Read(string key, string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 4 || parts[0] != key || parts[3] != "end" || !long.TryParse(parts[1], out var generation)) return -1;
        return text == Make(key, generation) ? generation : -1;
    }
}
