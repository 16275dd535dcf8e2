namespace DanceLanes.Game.Platform;

/// <summary>
/// The advertising service as the game uses it. Every call returns at once; callbacks arrive later on the
/// frame thread, once, when the advert closes. With no advert ready nothing shows and nothing calls back.
/// </summary>
public interface IAdvertising
{
    /// <summary>The name passed to the callbacks.</summary>
    string AdvertiserName { get; }

    bool IsInitialized { get; }

    /// <summary>Sets the service up; a repeated request is ignored.</summary>
    void Initialize();

    /// <summary>Shows a full-screen advert; <paramref name="closed"/> receives the advertiser's name.</summary>
    void ShowInterstitial(Action<string> closed);

    /// <summary>Shows a rewarded video; <paramref name="closed"/> receives completed and the advertiser's name.</summary>
    void ShowRewardedVideo(Action<bool, string> closed);

    /// <summary>A rewarded video for a song, which the advert shows when it can; otherwise as the call above.</summary>
    void ShowRewardedVideo(Action<bool, string> closed, int song) => ShowRewardedVideo(closed);
}
