namespace Tova.Server;

/// <summary>Requests allowed per minute, per device token (or per address for calls without one).</summary>
public sealed class LimitOptions
{
    public int ScoresPerMinute { get; set; } = 30;
    public int UploadsPerMinute { get; set; } = 6;
    public int EventsPerMinute { get; set; } = 600;
    /// <summary>Per address.</summary>
    public int DevicesPerMinute { get; set; } = 10;
    /// <summary>Every request of one address together.</summary>
    public int RequestsPerMinute { get; set; } = 3000;

    /// <summary>Largest JSON body of the API.</summary>
    public int JsonBodyBytes { get; set; } = 64 * 1024;
    /// <summary>Largest events batch body.</summary>
    public int BatchBodyBytes { get; set; } = 512 * 1024;
}
