using Velmora.Platform.Scene;

namespace Velmora.Game.Services;

/// <summary>Shows an interstitial advert each time its object is shown.</summary>
public class ShowAd : Component
{
    protected override void OnEnabled() => Engine.Ads.ShowInterstitial();
}
