using CorvaneSea.Platform;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>Settings of the desktop stand-in, read from the environment unless given.</summary>
public sealed record DesktopSdkOptions
{
    public const string AdsVariable = "CORVANESEA_ADS";

    public const string ChannelVariable = "CORVANESEA_CHANNEL";

    public const string DefaultChannel = "desktop";

    /// <summary>Environment switch ("1") that shows the banner stand-in; by default the desktop shows no banner.</summary>
    public const string BannerVariable = "CORVANESEA_ADS_BANNER";

    public DesktopAdsMode Mode { get; init; } = DesktopAdsMode.Video;

    /// <summary>What "getAppChannel" answers.</summary>
    public string Channel { get; init; } = DefaultChannel;

    /// <summary>Whether "showBanner" shows the stand-in strip; without it the call answers nothing, as a phone with no banner to show does.</summary>
    public bool Banner { get; init; }

    /// <summary>Length of the stand-in video, in seconds of game time.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Options from <paramref name="variable"/> (normally the process environment).</summary>
    public static DesktopSdkOptions FromEnvironment(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        var channel = variable(ChannelVariable);
        return new DesktopSdkOptions
        {
            Mode = ParseMode(variable(AdsVariable)),
            Channel = string.IsNullOrWhiteSpace(channel) ? DefaultChannel : channel.Trim(),
            Banner = variable(BannerVariable)?.Trim() == "1",
        };
    }

    /// <summary>"video", "instant" or "none" (any case); anything else is logged and taken as "video".</summary>
    public static DesktopAdsMode ParseMode(string? text)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "video":
                return DesktopAdsMode.Video;
            case "instant":
                return DesktopAdsMode.Instant;
            case "none":
                return DesktopAdsMode.None;
            default:
                Log.Warning(AdsVariable + "=" + text + " is not video, instant or none; using video");
                return DesktopAdsMode.Video;
        }
    }
}
