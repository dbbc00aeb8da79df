using Tova.Engine;

namespace Tova.Service;

/// <summary>The player's settings; every set is stored at once.</summary>
public interface IConfig
{
    CamType CamType { get; set; }
    bool MusicOn { get; set; }
    bool SFXEnabled { get; set; }

    /// <summary>Whether game events may be sent to the analytics service.</summary>
    bool Analytics { get; set; }

    /// <summary>Whether the game's own adverts (and with them the revive offer) are shown.</summary>
    bool HouseAdverts { get; set; }

    /// <summary>Whether a large window draws the planet with fewer pixels, scaled up (the UI stays sharp), or with all of them.</summary>
    RenderScale RenderScale { get; set; }
}
