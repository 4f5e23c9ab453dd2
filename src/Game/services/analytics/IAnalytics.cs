/*
 * Receives event reports and user properties; AnalyticsController starts only the first backend it
 * is given.
 */
namespace CorvaneSea.Services.Analytics;

/// <summary>A reporting backend.</summary>
public interface IAnalytics
{
    void InitAnalytics();

    void SetProperty(string key, object? value, PropertyType propertyType);

    void EventTrack(string eventName);

    /// <summary>
    /// RecordingAnalytics copies the pairs, so later changes leave its record intact.
    /// </summary>
    void EventTrack(string eventName, IReadOnlyDictionary<string, object> keyValuePairs);
}
