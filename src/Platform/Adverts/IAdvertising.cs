namespace Tova.Platform;

/// <summary>An advertising facility with interstitials by network and placement. Events arrive on the main thread.</summary>
public interface IAdvertising
{
    /// <summary>Keeps default adverts loaded without being asked.</summary>
    void SetAutoLoadDefaultAds(bool on);

    /// <summary>Starts loading; nothing is awaited.</summary>
    void LoadInterstitial(string network, string placement);

    bool IsInterstitialReady(string network, string placement);

    void ShowInterstitial(string network, string placement);

    /// <summary>Raised with the network and placement when a shown interstitial closes.</summary>
    event Action<string, string>? InterstitialCompleted;
}
