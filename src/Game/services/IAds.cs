namespace Tova.Service;

/// <summary>Full-screen interstitial adverts.</summary>
public interface IAds
{
    /// <summary>Shows an advert; <paramref name="onComplete"/> runs once on the main thread when it closes.</summary>
    void ShowInterstitial(Action onComplete);

    bool IsInterstitialReady { get; }
}
