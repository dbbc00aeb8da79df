/*
 * Turns records into XML text and back, using the active scene's settings as the store and shipped
 * text files as a second source that is only read. Both load methods end in Parse and return a new
 * record when data is absent or unreadable, so a caller cannot tell defaults from stored values.
 * SaveData only sets the text under its key; CommitData is the separate call that flushes the
 * settings.
 */
using System.Xml;
using System.Xml.Serialization;
using Tova.Engine;

namespace Qelbo;

/// <summary>Stores any record as XML text under a key of the persistent settings.</summary>
public static class StateStorage
{
    /// <summary>The record stored under the key, or a new one when nothing (readable) is stored.</summary>
    public static T LoadDataFromPrefs<T>(string key) where T : new()
    {
        var settings = Scene.Active.Settings;
        if (!settings.HasKey(key)) return new T();
        return Parse<T>(settings.GetString(key), $"the key \"{key}\"");
    }

    /// <summary>The record in a text resource shipped beside the application (Resources/&lt;name&gt;[.xml]).</summary>
    public static T LoadDataFromResource<T>(string resource) where T : new()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Resources");
        // The exact name is tried before the name with .xml added. The first file that exists
        // decides the result, even if it then cannot be read or parsed.
        foreach (var candidate in new[] { Path.Combine(dir, resource), Path.Combine(dir, resource + ".xml") })
        {
            if (!File.Exists(candidate)) continue;
            try { return Parse<T>(File.ReadAllText(candidate), candidate); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read the resource {candidate}: {e.Message}");
                return new T();
            }
        }
        Log.Error($"No resource named {resource} in {dir}.");
        return new T();
    }

    public static void SaveData<T>(string key, T source)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, source);
        Scene.Active.Settings.SetString(key, writer.ToString());
    }

    public static void ClearData(string key) => Scene.Active.Settings.DeleteKey(key);

    public static void CommitData() => Scene.Active.Settings.Flush();

    static T Parse<T>(string text, string where) where T : new()
    {
        try
        {
            var serializer = new XmlSerializer(typeof(T));
            // A document type declaration makes this reader throw, which ends in a new record like
            // any malformed text.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            if (serializer.Deserialize(reader) is T value) return value;
        }
        catch (InvalidOperationException e)
        {
            // XmlSerializer wraps the parsing error in its own exception, so the inner message is
            // the one that tells what is wrong.
            Log.Error($"The data under {where} is not a {typeof(T).Name}: {e.InnerException?.Message ?? e.Message}");
        }
        return new T();
    }
}
