namespace Tova.Platform;

/// <summary>Turns clips into animated GIF files in the background.</summary>
public interface IGifExporter
{
    /// <summary>
    /// Starts writing <paramref name="clip"/> to <paramref name="fileName"/> plus ".gif". Progress (0 to 1) and
    /// completion (with the file's full path) arrive on the main thread. False, and nothing written, without a clip.
    /// </summary>
    bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete);

    /// <summary>As above; <paramref name="onFailure"/> hears, on the main thread, why the file could not be written.</summary>
    bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete, Action<string>? onFailure) =>
        Export(clip, fileName, repeat, quality, priority, onProgress, onComplete);
}
