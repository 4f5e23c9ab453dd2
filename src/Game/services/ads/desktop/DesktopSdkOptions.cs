using CorvaneSea.Platform;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>Settings of the desktop stand-in, read from the environment unless given.</summary>
public sealed record DesktopSdkOptions
{
    public const string AdsVariable = "CORVANESEA_ADS";

    public const string ChannelVariable = "CORVANESEA_CHANNEL";

    public const string DefaultChannel = "desktop";

    public DesktopAdsMode Mode { get; init; } = DesktopAdsMode.Video;

    /// <summary>What "getAppChannel" answers.</summary>
    public string Channel { get; init; } = DefaultChannel;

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
