namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>How the desktop stand-in answers rewarded-video requests (CORVANESEA_ADS).</summary>
public enum DesktopAdsMode
{
    /// <summary>"video": a short countdown overlay, rewarded when it runs out.</summary>
    Video = 0,

    /// <summary>"instant": no overlay; the reward report arrives on the next frame.</summary>
    Instant = 1,

    /// <summary>"none": no video is ever ready.</summary>
    None = 2,
}
