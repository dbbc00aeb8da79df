/*
 * Backs the settings interface with plain auto-properties, so a test can flip a setting mid-run;
 * CamType and RenderScale start at their enum or struct default.
 */
using Tova.Engine;
using Tova.Service;

namespace Tova.Game.Tests.Support;

/// <summary>Player settings held in memory, everything on.</summary>
sealed class FakeConfig : IConfig
{
    public CamType CamType { get; set; }
    public bool MusicOn { get; set; } = true;
    public bool SFXEnabled { get; set; } = true;
    public bool Analytics { get; set; } = true;
    public bool HouseAdverts { get; set; } = true;
    public RenderScale RenderScale { get; set; }
}
