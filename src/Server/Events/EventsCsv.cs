/*
 * Streams the events table to an output stream as CSV, row by row, so memory use does not grow
 * with the table. WriteAsync writes the header, then builds each line in one reused StringBuilder,
 * with Cell adding quotes, the formula guard and the comma. The header and the order of the Cell
 * calls must stay in step.
 */
using System.Globalization;
using System.Text;
using Dapper;
using Tova.Server.Storage;

namespace Tova.Server.Events;

/// <summary>
/// Every event as CSV, oldest first. Cells are quoted, and a cell that a spreadsheet would read as a formula
/// (starting with =, +, - or @) gets a leading apostrophe.
/// </summary>
public static class EventsCsv
{
    sealed class Row
    {
        public long Id { get; set; }
        public string? DeviceId { get; set; }
        public string Kind { get; set; } = "";
        public string Event { get; set; } = "";
        public long ReceivedMs { get; set; }
        public string? ClientTime { get; set; }
        public string? Cause { get; set; }
        public string? Level { get; set; }
        public long? Continued { get; set; }
        public string? Properties { get; set; }
    }

    public static async Task WriteAsync(Database db, Stream output, CancellationToken cancel)
    {
        // The stream belongs to the caller, so it is left open; disposing the writer flushes what
        // is still buffered. No byte order mark is written.
        await using var writer = new StreamWriter(output, new UTF8Encoding(false), 64 * 1024, leaveOpen: true);
        await writer.WriteLineAsync("id,received,device,kind,event,client_time,cause,level,continued,properties");
        await using var c = await db.OpenAsync(cancel);
        // CommandFlags.None drops Dapper's default buffering: rows are read while the loop runs,
        // so the connection must stay open until it ends.
        var rows = c.Query<Row>(new CommandDefinition("""
            SELECT id AS Id, device_id AS DeviceId, kind AS Kind, event AS Event, received_ms AS ReceivedMs, client_time AS ClientTime,
                   cause AS Cause, level AS Level, continued AS Continued, properties AS Properties
            FROM events ORDER BY id
            """, flags: CommandFlags.None, cancellationToken: cancel));
        var line = new StringBuilder();
        foreach (var r in rows)
        {
            line.Clear();
            line.Append(r.Id.ToString(CultureInfo.InvariantCulture)).Append(',');
            Cell(line, DateTimeOffset.FromUnixTimeMilliseconds(r.ReceivedMs).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            Cell(line, r.DeviceId); Cell(line, r.Kind); Cell(line, r.Event); Cell(line, r.ClientTime);
            Cell(line, r.Cause); Cell(line, r.Level);
            Cell(line, r.Continued?.ToString(CultureInfo.InvariantCulture));
            Cell(line, r.Properties, last: true);
            await writer.WriteLineAsync(line, cancel);
        }
    }

    /// <summary>
    /// Null leaves the cell empty, while an empty string becomes a pair of quotes. The text a"b
    /// becomes "a""b", and =1 becomes "'=1". A leading tab or carriage return gets the apostrophe
    /// too.
    /// </summary>
    public static void Cell(StringBuilder line, string? value, bool last = false)
    {
        if (value != null)
        {
            line.Append('"');
            if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') line.Append('\'');
            line.Append(value.Replace("\"", "\"\""));
            line.Append('"');
        }
        if (!last) line.Append(',');
    }
}
