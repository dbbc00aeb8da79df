namespace Tova.Server.Runs;

/// <summary>A submitted run waiting to be played again, or the verdict on it.</summary>
public sealed class RunCheck
{
    public const string Waiting = "verifying", Verified = "verified", Unverified = "not verified", Refused = "refused";

    public string Id { get; set; } = "";
    public string Board { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public long Claimed { get; set; }
    public byte[] Run { get; set; } = [];
    public long ReceivedMs { get; set; }
    public string Status { get; set; } = Waiting;
    public string? Outcome { get; set; }
}
