namespace CorvaneSea.Services.Rating;

/// <summary>Template paths of the rating windows.</summary>
public static class AssetsPath
{
    public const string RatePanel = "Windows/RatePanel";

    public const string RateAwardPanel = "Windows/RateAwardPanel";
}
