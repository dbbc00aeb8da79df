using Tova.Engine;

namespace Tova.Service;

/// <summary>The player's choices about drawing, kept beside the settings record under a key of their own.</summary>
public class DisplayConfigData
{
    public RenderScale renderScale = RenderScale.Auto;
}
