namespace Tova;

/// <summary>A stored replay: its name and when it was made (local time).</summary>
public class Replay
{
    public string name = "";
    public DateTime createdAt;
}
