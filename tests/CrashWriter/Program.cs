using Tova.Engine;
using Tova.Platform;

namespace Tova.CrashWriter;

/// <summary>
/// Writes the settings file (save record, settings record and replay list under their keys) and the
/// local leaderboard over and over, each generation a record that says which generation it is and
/// carries a body whose length changes with it, until the process is killed. It says "ready" before the first
/// write and "stored" after it.
/// Usage: Tova.CrashWriter DATA_DIR
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1) { Console.Error.WriteLine("usage: Tova.CrashWriter DATA_DIR"); return 2; }
        Log.ToConsole = false;
        var dir = args[0];
        var store = new SettingsStore(Path.Combine(dir, "settings.json"));
        var board = new LocalGameServices(dir);
        board.Initialize();
        long generation = long.TryParse(store.GetString("generation"), out var g) ? g : 0;
        bool first = true;
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            generation++;
            foreach (var key in CrashRecord.Keys) store.SetString(key, CrashRecord.Make(key, generation));
            store.SetString("generation", generation.ToString());
            store.Flush();
            board.ReportScore(generation, "crash", _ => { });
            if (first)
            {
                Console.WriteLine("stored");
                Console.Out.Flush();
                first = false;
            }
        }
    }
}
