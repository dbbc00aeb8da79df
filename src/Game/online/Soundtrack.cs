using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The music grows with the snake: every two pills eaten bring in the next arrangement, up to the fullest.</summary>
public class Soundtrack : Obj
{
    [Inject(Optional = true)] IGameProgressTracker? m_Tracker = null;
    [Inject(Optional = true)] IOrchestra? m_Orchestra = null;

    protected override void Update()
    {
        if (m_Tracker == null || m_Orchestra == null) return;
        int level = LevelFor(m_Tracker.GrowthPillCount.CurrentValue);
        if (level >= 0) m_Orchestra.MusicLevel = level;
    }

    /// <summary>The music level for this many pills, or -1 to leave it as it is.</summary>
    public static int LevelFor(int pills) => pills switch
    {
        <= 1 => 0,
        <= 3 => 1,
        <= 5 => 2,
        <= 7 => 3,
        _ => -1,
    };
}
