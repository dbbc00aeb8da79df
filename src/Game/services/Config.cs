using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>The player's settings, stored as JSON under "config_save" on every change.</summary>
public class Config : Obj, IConfig
{
    public const string Key = "config_save";

    ConfigData? m_Data;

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

    public RenderScale RenderScale
    {
        get => Data.renderScale;
        set
        {
            Data.renderScale = value;
            Store();
            Apply();
        }
    }

    protected override void OnEnable()
    {
        Load();
        Apply();
    }

    void Apply()
    {
        if (Scene.HasActive) Scene.Active.RenderSettings.RenderScale = Data.renderScale;
    }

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
        if (!Enum.IsDefined(m_Data.renderScale))
        {
            Log.Warning($"The stored render scale {(int)m_Data.renderScale} is not one of this game; using {RenderScale.Auto}.");
            m_Data.renderScale = RenderScale.Auto;
        }
    }

    void Store() => Scene.Active.Settings.SetString(Key, RecordJson.Write(m_Data));
}
