namespace Tova;

/// <summary>The stored list of replays, oldest first.</summary>
public class ReplayData
{
    public List<Replay> Replays = new();
}
