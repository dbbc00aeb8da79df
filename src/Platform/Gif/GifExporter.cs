/*
 * Turns a clip into a finished .gif without holding up the caller. Export checks the clip, makes a
 * mailbox and starts a background thread, and Encode does the rest there. Encode has a GifEncoder
 * fill a .part file, renames that to the final name, and hands progress, success or failure to the
 * mailbox rather than calling the delegates itself. The class keeps no fields, so each export has
 * its own thread, encoder and mailbox.
 */
using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Exports clips as GIF files on a worker thread of its own; progress and completion come back on the main
/// thread through the game loop. The file is written beside its place and moved there when complete; folder
/// and file are for this user alone.
/// </summary>
public sealed class GifExporter : IGifExporter
{
    public bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete) =>
        Export(clip, fileName, repeat, quality, priority, onProgress, onComplete, null);

    /// <summary>
    /// True means only that the worker was started; a write that fails later is told through
    /// onFailure. The worker reads the clip while the caller carries on, so its frames must stay
    /// unchanged until onComplete or onFailure arrives.
    /// </summary>
    public bool Export(Clip? clip, string fileName, int repeat, int quality, ThreadPriority priority,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete, Action<string>? onFailure)
    {
        if (clip == null || clip.FrameCount == 0)
        {
            Log.Warning("GIF export refused: there is no clip to export.");
            return false;
        }
        // The extension is added whatever the name ends in: "a.gif" becomes "a.gif.gif".
        string path = Path.GetFullPath(fileName + ".gif");
        var mailbox = new LoopMailbox();
        var worker = new Thread(() => Encode(clip, path, repeat, quality, mailbox, onProgress, onComplete, onFailure))
        {
            Name = "GIF export",
            IsBackground = true,
            Priority = priority,
        };
        worker.Start();
        return true;
    }

    static void Encode(Clip clip, string path, int repeat, int quality, LoopMailbox mailbox,
        Action<Clip, float>? onProgress, Action<Clip, string>? onComplete, Action<string>? onFailure)
    {
        string temp = path + ".part";
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = PrivateFiles.Open(temp, FileMode.Create))
            {
                new GifEncoder().Write(file, clip, repeat, quality,
                    onProgress == null ? null : p => mailbox.Post(() => onProgress(clip, p)));
                file.Flush(true);
            }
            // The using block has flushed and closed the file by now, so the final name only ever
            // receives a complete GIF.
            File.Move(temp, path, overwrite: true);
            if (onComplete != null) mailbox.Post(() => onComplete(clip, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An error while deleting is swallowed so that the first failure still gets reported.
            try { File.Delete(temp); }
            catch (Exception) { }
            string message = e.Message;
            mailbox.Post(() =>
            {
                Log.Error($"The replay could not be written to {path}: {message}");
                onFailure?.Invoke(message);
            });
        }
        finally
        {
            mailbox.Close();
        }
    }
}
