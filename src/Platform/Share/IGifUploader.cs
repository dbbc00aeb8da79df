namespace Tova.Platform;

/// <summary>Uploads GIF files to the GIF host. Every callback arrives on the main thread.</summary>
public interface IGifUploader
{
    /// <param name="onProgress">The fraction of the request sent, 0 to 1.</param>
    /// <param name="onComplete">The web address of the uploaded GIF.</param>
    /// <param name="onFailure">What went wrong, in a few words.</param>
    void Upload(string localImagePath, string? sourceImageUrl, string tags, string? sourcePostUrl, bool hidden,
        Action<float>? onProgress, Action<string>? onComplete, Action<string>? onFailure);
}
