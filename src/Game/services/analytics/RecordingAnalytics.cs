namespace CorvaneSea.Services.Analytics;

/// <summary>A backend that keeps what it is told, for tests and for looking at what the game reports.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>Events in the order sent, with their parameters (empty when sent without).</summary>
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = [];

    public List<(string Key, object? Value, PropertyType Type)> Properties { get; } = [];

    public int InitCount { get; private set; }

    /// <summary>The names of the events sent, in order.</summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public void InitAnalytics() => InitCount++;

    public void SetProperty(string key, object? value, PropertyType propertyType) => Properties.Add((key, value, propertyType));

    public void EventTrack(string eventName) => Events.Add((eventName, new Dictionary<string, object>()));

    public void EventTrack(string eventName, IReadOnlyDictionary<string, object> keyValuePairs) =>
        Events.Add((eventName, new Dictionary<string, object>(keyValuePairs)));
}
