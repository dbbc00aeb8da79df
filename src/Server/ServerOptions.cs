namespace Tova.Server;

/// <summary>The server's settings, read from the "Tova" section of the configuration.</summary>
public sealed class ServerOptions
{
    /// <summary>Data folder: the SQLite file lives here. Empty: a tova-server folder under the user's data directory.</summary>
    public string Data { get; set; } = "";

    /// <summary>A PostgreSQL connection string; empty means SQLite.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>Optional shared keys accepted besides device tokens: for uploads, and for events.</summary>
    public string UploadKey { get; set; } = "";
    public string WriteKey { get; set; } = "";

    /// <summary>Lets its holder hide replays and devices; empty: no admin calls at all.</summary>
    public string AdminToken { get; set; } = "";

    /// <summary>The address pages give for links and previews, e.g. https://tova.example.org; empty: the request's own.</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For and -Proto headers are believed, comma-separated.</summary>
    public string TrustedProxies { get; set; } = "";

    public long MaxScore { get; set; } = 100_000;

    /// <summary>The boards scores may be sent to, comma-separated.</summary>
    public string Boards { get; set; } = "Sir Globetrot Champion";

    public bool HasBoard(string board)
    {
        foreach (var name in Boards.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (name == board) return true;
        return false;
    }

    /// <summary>The first board: the one the pages show.</summary>
    public string MainBoard => Boards.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first : "";

    public LimitOptions Limits { get; set; } = new();

    /// <summary>How scores sent with their runs are checked.</summary>
    public Runs.VerifierOptions Verifier { get; set; } = new();

    public string DataFolder() =>
        Data.Length > 0
            ? Path.GetFullPath(Data)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "tova-server");
}
