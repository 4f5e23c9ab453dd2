namespace CorvaneSea.Services.Ads;

/// <summary>Splash and banner reports of the SDK.</summary>
public enum EAdsCallBack
{
    onSplashShowCallback = 0,
    onSplashCloseCallback = 1,
    onSplashClickCallback = 2,
    onBannerShowCallback = 3,
    onBannerCloseCallback = 4,
    onBannerClickCallback = 5,
}
