/*
 * Loads and saves the registration as one small JSON object. Load returns null, meaning the device
 * has to register, when there is no file, when the file names another server, or when it cannot be
 * used; only in the last case does it try to move the file aside. Save writes the same four
 * properties that Load reads.
 */
using System.Text.Json;
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// This installation's registration with one game server: its device id, its secret token and the name the
/// server knows. Kept in a file of the data directory that only this user may read; a registration made
/// with another server does not count.
/// </summary>
public sealed class ServerDevice
{
    public const string FileName = "server_device.json";
    const int MaxFileBytes = 4096;

    /// <summary>
    /// Has to hold the server Uri's AbsoluteUri, because Load compares it exactly, case included.
    /// </summary>
    public string Server = "";
    public string Id = "";
    public string Token = "";
    public string Name = "";

    public static ServerDevice? Load(string dataDirectory, Uri server)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            // Thrown so that an oversized file takes the same path as a malformed one, in the
            // catch below.
            if (bytes == null) throw new JsonException("the file is far larger than a registration");
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            var device = new ServerDevice
            {
                Server = Text(root, "server"),
                Id = Text(root, "id"),
                Token = Text(root, "token"),
                Name = Text(root, "name"),
            };
            // Text turns missing or non-string properties into "", so this check catches them for
            // id and token; a missing name is accepted.
            if (device.Id.Length == 0 || device.Token.Length == 0) throw new JsonException("the registration has no id or token");
            // A mismatch leaves the file in place, so going back to the earlier server finds its
            // registration again unless Save has replaced it.
            return device.Server == server.AbsoluteUri ? device : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = AtomicFile.AsidePathFor(path);
            try { File.Move(path, aside); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Log.Warning($"The game server registration {path} could not be read ({e.Message}); kept as {aside}, registering anew.");
            return null;
        }
    }

    public bool Save(string dataDirectory) =>
        AtomicFile.Write(Path.Combine(dataDirectory, FileName), stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteString("server", Server);
            json.WriteString("id", Id);
            json.WriteString("token", Token);
            json.WriteString("name", Name);
            json.WriteEndObject();
        }, "The game server registration");

    /// <summary>
    /// Throws InvalidOperationException when the root is not an object, which Load's filter
    /// includes.
    /// </summary>
    static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
