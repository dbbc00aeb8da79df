using Qelbo;
using Tova.Engine;

namespace Tova.Service;

/// <summary>Gives the analytics a moment to send what still waits when the application quits, never longer.</summary>
public class StatsKeeper : Obj
{
    Stats? m_Stats;

    internal static void Watch(Stats stats)
    {
        if (!Scene.HasActive) return;
        var keeper = new SceneObject("StatsKeeper").AddComponent<StatsKeeper>();
        keeper.m_Stats = stats;
    }

    protected override void OnApplicationQuit()
    {
        if (m_Stats == null || m_Stats.Drain(Stats.DrainTime)) return;
        Log.Info($"Analytics: {m_Stats.InFlight + m_Stats.Waiting} events were still unsent at quit.");
    }
}
