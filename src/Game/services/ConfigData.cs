/*
 * Holds the settings Config stores; the initial values also fill members missing from stored text.
 */
namespace Tova.Service;

/// <summary>The settings record.</summary>
public class ConfigData
{
    public bool musicEnabled = true;
    public bool sfxEnabled = true;
    public CamType camType = CamType.Chaser;
}
