namespace Tova.Engine;

/// <summary>
/// A recording being watched, as the window that plays it tells the scene: where the recording stands, the
/// speed, whether it is paused and which view the watcher picked. Only the view changes with these; the game
/// itself runs as recorded.
/// </summary>
public sealed class Playback
{
    public Playback(RunPlayer player) => Player = player;

    public RunPlayer Player { get; }
    /// <summary>Recorded frames run per shown frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;
    public bool Paused { get; set; }
    /// <summary>The watcher's camera: the fixed view instead of the chasing one.</summary>
    public bool FixedView { get; set; }

    /// <summary>Raised with the real frame time when a frame is shown without the game running (paused, or at the end).</summary>
    public event Action<float>? Still;

    public void ShowStill(float realDeltaTime) => Still?.Invoke(realDeltaTime);
}
