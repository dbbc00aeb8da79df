namespace Tova.Platform;

/// <summary>Plays a run recording in a window of its own, beside the game.</summary>
public interface IPlaybackLauncher
{
    /// <summary>Whether the playback window started last is still open.</summary>
    bool IsPlaying { get; }

    /// <summary>Opens a playback window of the given size; false, with a message fit for the player, when it cannot.</summary>
    bool Play(string recording, int width, int height, out string? problem);

    /// <summary>Closes the playback window, if one is open (the game is quitting).</summary>
    void Stop();
}
