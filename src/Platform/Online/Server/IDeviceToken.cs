namespace Tova.Platform;

/// <summary>The device's secret token with the game server, which comes when the device registers and may change if it registers anew.</summary>
public interface IDeviceToken
{
    /// <summary>The token, or null before the device has registered.</summary>
    string? Token { get; }

    /// <summary>Raised on the main thread with the new token when the device has registered.</summary>
    event Action<string>? TokenChanged;
}
