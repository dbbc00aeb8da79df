namespace Tova.Service;

/// <summary>The player's choices about the online services, kept beside the settings record under a key of their own.</summary>
public class OnlineConfigData
{
    public bool analytics = true;
    public bool houseAdverts = true;
}
