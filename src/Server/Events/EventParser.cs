/*
 * Turns JSON from the analytics client into GameEvent values, or into a message saying why it was
 * refused. Batch checks each item and passes it to Track or Identify, the same methods that serve
 * single events. A bad event name or bad properties refuse the event, while lesser fields of the
 * wrong kind become null and long ones are cut. The element given must be a JSON object, because
 * TryGetProperty throws on other kinds.
 */
using System.Text.Json;

namespace Tova.Server.Events;

/// <summary>
/// Reads identify and track bodies as the game's analytics client writes them ({"userId", "event",
/// "properties", "timestamp", "context"}), one at a time or as the items of a batch.
/// </summary>
public static class EventParser
{
    public const int MaxNameLength = 200;
    public const int MaxTextLength = 200;
    public const int MaxPropertiesLength = 4096;
    public const int MaxBatch = 500;

    /// <summary>
    /// Problem is null on success, and Event is then set; otherwise Event is null.
    /// </summary>
    public readonly record struct Parsed(GameEvent? Event, string? Problem);

    /// <summary>
    /// Has no refusal of its own: a missing or unusable timestamp or context is stored as null.
    /// </summary>
    public static Parsed Identify(JsonElement body) =>
        new(new GameEvent("identify", "identify", Short(body, "timestamp"), null, null, null, Raw(body, "context")), null);

    public static Parsed Track(JsonElement body)
    {
        if (!body.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String
            || name.GetString() is not { Length: > 0 and <= MaxNameLength } eventName)
            return new(null, $"\"event\" must be a text of 1 to {MaxNameLength} characters");
        string? cause = null, level = null, properties = null;
        long? continued = null;
        // Absent properties and a JSON null are treated alike: the event is kept, with all the
        // fields drawn from them null.
        if (body.TryGetProperty("properties", out var props) && props.ValueKind != JsonValueKind.Null)
        {
            if (props.ValueKind != JsonValueKind.Object) return new(null, "\"properties\" must be an object");
            properties = props.GetRawText();
            // Measured on the raw JSON text, so whitespace and escapes inside it count too.
            if (properties.Length > MaxPropertiesLength) return new(null, $"\"properties\" are longer than {MaxPropertiesLength} characters");
            cause = Short(props, "hitObjectName");
            // Level may be sent as a number or a text, and both are kept as text: 7 and "7" each
            // give "7", and 1.50 stays "1.50".
            level = props.TryGetProperty("level", out var l) && l.ValueKind is JsonValueKind.Number or JsonValueKind.String
                ? Clip(l.ValueKind == JsonValueKind.Number ? l.GetRawText() : l.GetString() ?? "")
                : null;
            // True gives 1, false 0, and anything else leaves null, so "not stated" stays distinct
            // from false.
            if (props.TryGetProperty("continued", out var c) && c.ValueKind is JsonValueKind.True or JsonValueKind.False)
                continued = c.ValueKind == JsonValueKind.True ? 1 : 0;
        }
        return new(new GameEvent("track", eventName, Short(body, "timestamp"), cause, level, continued, properties), null);
    }

    /// <summary>The items of {"batch": [...]}: every one valid, or a problem and none.</summary>
    public static (List<GameEvent>? Events, string? Problem) Batch(JsonElement body)
    {
        if (!body.TryGetProperty("batch", out var items) || items.ValueKind != JsonValueKind.Array)
            return (null, "\"batch\" must be a list of events");
        // Checked before any item is parsed; 500 items pass and 501 are refused. An empty list is
        // valid and gives no events.
        if (items.GetArrayLength() > MaxBatch) return (null, $"a batch holds at most {MaxBatch} events");
        var events = new List<GameEvent>(items.GetArrayLength());
        int index = 0;
        foreach (var item in items.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) return (null, $"batch item {index} is not an object");
            // An item whose type is missing or not a text counts as track; any other unknown text
            // is refused below.
            var type = item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "track";
            var parsed = type switch
            {
                "track" => Track(item),
                "identify" => Identify(item),
                _ => new Parsed(null, "\"type\" is track or identify"),
            };
            // Items are numbered from 0, so a fault in the second reads "batch item 1: ..." and
            // the events parsed before it are dropped.
            if (parsed.Problem != null) return (null, $"batch item {index}: {parsed.Problem}");
            events.Add(parsed.Event!);
            index++;
        }
        return (events, null);
    }

    static string? Short(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? Clip(v.GetString() ?? "") : null;

    static string? Raw(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object) return null;
        var text = v.GetRawText();
        // An overlong object is dropped whole instead of clipped, since cut JSON could no longer
        // be parsed.
        return text.Length <= MaxPropertiesLength ? text : null;
    }

    static string Clip(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
