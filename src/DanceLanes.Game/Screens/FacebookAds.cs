using DanceLanes.Game.Platform;

namespace DanceLanes.Game.Screens;

/// <summary>
/// Starts the advertising service and shows an interstitial when it starts; its object is kept across
/// scene loads. Its own adverts only write to the log.
/// </summary>
public sealed class FacebookAds : Component
{
    private readonly Action<string> _interstitialClosed;
    private readonly Action<bool, string> _completeMethod;

    public FacebookAds()
    {
        _interstitialClosed = InterstitialClosed;
        _completeMethod = CompleteMethod;
    }

    private IAdvertising Ads => Engine.Services.Get<IAdvertising>();

    protected override void Awake() => KeepAliveAcrossLoads();

    public override void Start()
    {
        var ads = Ads;
        ads.Initialize();
        ads.ShowInterstitial(_interstitialClosed);
    }

    public void ShowInterstitial() => Ads.ShowInterstitial(_interstitialClosed);

    public void ShowRewardedVideo() => Ads.ShowRewardedVideo(_completeMethod);

    public void CompleteMethod(bool completed, string advertiser) => Log.Info(RewardedLine(completed, advertiser));

    public void InterstitialClosed(string advertiser) => Log.Info(InterstitialLine(advertiser));

    internal static string RewardedLine(bool completed, string advertiser) =>
        "Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False");

    internal static string InterstitialLine(string advertiser) =>
        "Interstitial closed from: " + advertiser + " -> Resume Game ";
}
