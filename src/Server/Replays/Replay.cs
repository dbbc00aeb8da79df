namespace Tova.Server.Replays;

/// <summary>A stored replay's facts, with the current name of the device that uploaded it.</summary>
public sealed class Replay
{
    public string Id { get; set; } = "";
    public string? Name { get; set; }
    public long? Score { get; set; }
    public long Width { get; set; }
    public long Height { get; set; }
    public long Frames { get; set; }
    public long Bytes { get; set; }
    public long CreatedMs { get; set; }
}
