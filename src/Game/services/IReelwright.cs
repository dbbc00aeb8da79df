using Tova.Engine;
using Tova.Platform;

namespace Tova.Service;

/// <summary>The replay recorder of one game: films the run, keeps the best bite, exports and uploads it.</summary>
public interface IReelwright
{
    /// <summary>The snake ate something of this value (1 chicken, 2 lamb, 3 anything better).</summary>
    void Action(int value);

    /// <summary>Exports the captured clip as a GIF file.</summary>
    void Cut();

    /// <summary>Offers a prey close to the mouth as the camera's focus.</summary>
    void Focus(Transform target, float value);

    /// <summary>
    /// Uploads the exported GIF unless that already succeeded, then calls <paramref name="callback"/> with its web
    /// address. <paramref name="onFailure"/> hears of a failed upload; a later call tries again.
    /// </summary>
    void Share(Action<string> callback, Action<string>? onFailure = null);

    /// <summary>Export progress, 0 to 1; 1 only once the file is complete.</summary>
    float ProcessingGif { get; }
    /// <summary>Upload progress, 0 to 1.</summary>
    float UploadingGif { get; }
    /// <summary>Full path of the exported GIF, empty until the export completes.</summary>
    string GifPath { get; }
    /// <summary>Why the GIF could not be written, or empty.</summary>
    string ExportFailure => "";
    /// <summary>The captured clip, or null.</summary>
    Clip? InstantReplay { get; }
}
