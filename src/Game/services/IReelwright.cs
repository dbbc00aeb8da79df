using Tova.Engine;

namespace Tova.Service;

/// <summary>The replay recorder of one game. The captured clip joins it with the recorder.</summary>
public interface IReelwright
{
    void Action(int value);
    void Cut();
    void Focus(Transform target, float value);
    float ProcessingGif { get; }
    float UploadingGif { get; }
    string GifPath { get; }

    /// <summary>Called with the address of the uploaded replay.</summary>
    void Share(string url);
}
