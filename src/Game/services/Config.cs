/*
 * Caches three settings records in memory and writes a whole record back whenever one of its
 * properties is set. Whichever comes first, OnEnable or a property access, runs Load, which fills
 * all three records together. Getters then answer from memory, while setters change the cached
 * record and serialise it under its own key. Reading goes through one helper that yields null for
 * missing or unreadable text, and Load turns that null into defaults and stores them.
 */
using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The player's settings, stored as JSON under "config_save" on every change; the analytics and house advert
/// switches are stored under "config_online" (older installations kept them in "config_save": they are moved once),
/// the render scale under "config_display"; the render scale is handed to the scene as it loads and changes.
/// </summary>
public class Config : Obj, IConfig
{
    public const string Key = "config_save";
    public const string OnlineKey = "config_online";
    public const string DisplayKey = "config_display";

    /// <summary>
    /// Null until the first Load. The Store methods serialise these fields directly, so callers
    /// reach them through Data, Online or Display first, which guarantees a loaded record.
    /// </summary>
    ConfigData? m_Data;
    OnlineConfigData? m_Online;
    DisplayConfigData? m_Display;

    ConfigData Data
    {
        get
        {
            if (m_Data == null) Load();
            return m_Data!;
        }
    }

    public CamType CamType
    {
        get => Data.camType;
        set { Data.camType = value; Store(); }
    }

    public bool MusicOn
    {
        get => Data.musicEnabled;
        set { Data.musicEnabled = value; Store(); }
    }

    public bool SFXEnabled
    {
        get => Data.sfxEnabled;
        set { Data.sfxEnabled = value; Store(); }
    }

    public bool Analytics
    {
        get => Online.analytics;
        set { Online.analytics = value; StoreOnline(); }
    }

    public bool HouseAdverts
    {
        get => Online.houseAdverts;
        set { Online.houseAdverts = value; StoreOnline(); }
    }

    OnlineConfigData Online
    {
        get
        {
            if (m_Online == null) Load();
            return m_Online!;
        }
    }

    public RenderScale RenderScale
    {
        get => Display.renderScale;
        set
        {
            // The Display getter loads the record if needed, so both calls below find m_Display
            // filled.
            Display.renderScale = value;
            StoreDisplay();
            Apply();
        }
    }

    DisplayConfigData Display
    {
        get
        {
            if (m_Display == null) Load();
            return m_Display!;
        }
    }

    protected override void OnEnable() => Load();

    void Apply()
    {
        // Does nothing without an active scene or before the display record is loaded; LoadDisplay
        // calls it again once the record exists.
        if (Scene.HasActive && m_Display != null) Scene.Active.RenderSettings.RenderScale = m_Display.renderScale;
    }

    /// <summary>
    /// Replaces the cached records with what storage holds. The order matters: the raw main text is
    /// kept in a local because the switches may still have to be taken from it, and Store may
    /// overwrite that key afterwards.
    /// </summary>
    void Load()
    {
        var text = Scene.Active.Settings.GetString(Key);
        var data = Read<ConfigData>(Key, text);
        m_Data = data ?? new ConfigData();
        // CamType defines 0 and 1, so a stored 2 becomes Chaser. The correction alone triggers no
        // write; the stored number stays until the next Store.
        if (!Enum.IsDefined(m_Data.camType))
        {
            Log.Warning($"The stored camera mode {(int)m_Data.camType} is not one of this game; using {CamType.Chaser}.");
            m_Data.camType = CamType.Chaser;
        }
        var online = Read<OnlineConfigData>(OnlineKey, Scene.Active.Settings.GetString(OnlineKey));
        // The old text is consulted only when the online key gave no record, so choices already
        // stored there win over older ones.
        bool moved = online == null && MovedOnlineChoices(text, out online);
        m_Online = online ?? new OnlineConfigData();
        if (data == null || moved) Store();
        if (!Scene.Active.Settings.HasKey(OnlineKey) || online == null) StoreOnline();
        LoadDisplay();
    }

    void LoadDisplay()
    {
        var display = Read<DisplayConfigData>(DisplayKey, Scene.Active.Settings.GetString(DisplayKey));
        m_Display = display ?? new DisplayConfigData();
        if (!Enum.IsDefined(m_Display.renderScale))
        {
            Log.Warning($"The stored render scale {(int)m_Display.renderScale} is not one of this game; using {RenderScale.Auto}.");
            m_Display.renderScale = RenderScale.Auto;
        }
        if (display == null) StoreDisplay();
        Apply();
    }

    // The switches stood in "config_save" before they had a key of their own.
    bool MovedOnlineChoices(string configText, out OnlineConfigData? online)
    {
        online = null;
        // && binds tighter than ||: the text is rejected when empty or when both names are absent,
        // so one name is enough to go on.
        if (string.IsNullOrEmpty(configText) || !configText.Contains("\"analytics\"") && !configText.Contains("\"houseAdverts\"")) return false;
        try
        {
            online = RecordJson.Read<OnlineConfigData>(configText);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            // No backup is made here, since Read has already handled this same text under the main
            // key.
            return false;
        }
        Log.Info($"The analytics and house advert switches moved from \"{Key}\" to \"{OnlineKey}\".");
        return true;
    }

    /// <summary>The record stored under <paramref name="key"/>, or null when there is none or it is damaged (then kept aside).</summary>
    static T? Read<T>(string key, string text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return RecordJson.Read<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning($"The stored settings under \"{key}\" could not be read ({e.Message}); using the defaults.");
            // Must happen before returning null, because callers answer null by writing defaults
            // over this key.
            DamagedRecord.Keep(Scene.Active.Settings, Scene.Active.DataDirectory, key, text);
            return null;
        }
    }

    void Store() => Scene.Active.Settings.SetString(Key, RecordJson.Write(m_Data));

    void StoreOnline() => Scene.Active.Settings.SetString(OnlineKey, RecordJson.Write(m_Online));

    void StoreDisplay() => Scene.Active.Settings.SetString(DisplayKey, RecordJson.Write(m_Display));
}
