using Tova.Engine;

namespace Tova;

/// <summary>
/// Keys for trying the game out that a player must never press by chance (K ends the run). Off unless the game
/// starts with "--dev"; tests and the scripted runs switch them on.
/// </summary>
public static class DeveloperKeys
{
    /// <summary>How a run recording made with the keys on says so (a setting of its start), for its playback.</summary>
    public const string SettingName = "developer_mode";

    public static bool Enabled { get; set; }

    /// <summary>Whether a recording's start settings, as its playback laid them out, have the keys on.</summary>
    public static bool On(SettingsStore settings) => settings.GetString(SettingName) == "on";
}
