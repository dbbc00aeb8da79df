using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>
/// The player's settings, stored as JSON under "config_save" on every change; the volumes under "volume", so
/// the settings record keeps its shape.
/// </summary>
public class Config : Obj, IConfig
{
    public const string Key = "config_save";
    public const string VolumeKey = "volume";

    ConfigData? m_Data;
    VolumeData? m_Volume;

    VolumeData Volume
    {
        get
        {
            if (m_Volume == null) LoadVolume();
            return m_Volume!;
        }
    }

    public float MusicVolume
    {
        get => Volume.music;
        set { Volume.music = Level(value); StoreVolume(); }
    }

    public float SFXVolume
    {
        get => Volume.sfx;
        set { Volume.sfx = Level(value); StoreVolume(); }
    }

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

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
        get => Data.analytics;
        set { Data.analytics = value; Store(); }
    }

    public bool HouseAdverts
    {
        get => Data.houseAdverts;
        set { Data.houseAdverts = value; Store(); }
    }

    protected override void OnEnable()
    {
        Load();
        LoadVolume();
    }

    void LoadVolume()
    {
        var settings = Scene.Active.Settings;
        var text = settings.GetString(VolumeKey);
        m_Volume = new VolumeData();
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var read = RecordJson.Read<VolumeData>(text);
            if (!float.IsFinite(read.music) || !float.IsFinite(read.sfx) || read.music is < 0f or > 1f || read.sfx is < 0f or > 1f)
                Log.Warning($"The stored volumes ({read.music}, {read.sfx}) lie outside 0 to 1; keeping them within.");
            m_Volume.music = Level(read.music);
            m_Volume.sfx = Level(read.sfx);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning($"The stored volumes could not be read ({e.Message}); using the defaults.");
            DamagedRecord.Keep(settings, Scene.Active.DataDirectory, VolumeKey, text);
            StoreVolume();
        }
    }

    void StoreVolume() => Scene.Active.Settings.SetString(VolumeKey, RecordJson.Write(m_Volume));

    void Load()
    {
        var text = Scene.Active.Settings.GetString(Key);
        if (string.IsNullOrEmpty(text))
        {
            m_Data = new ConfigData();
            Store();
            return;
        }
        try
        {
            m_Data = RecordJson.Read<ConfigData>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning($"The stored settings could not be read ({e.Message}); using the defaults.");
            DamagedRecord.Keep(Scene.Active.Settings, Scene.Active.DataDirectory, Key, text);
            m_Data = new ConfigData();
            Store();
            return;
        }
        if (!Enum.IsDefined(m_Data.camType))
        {
            Log.Warning($"The stored camera mode {(int)m_Data.camType} is not one of this game; using {CamType.Chaser}.");
            m_Data.camType = CamType.Chaser;
        }
    }

    void Store() => Scene.Active.Settings.SetString(Key, RecordJson.Write(m_Data));
}
