/*
 * Gives one controller two recording backends in turn, then sends an event through the holder to
 * see which backend was kept and started.
 */
using CorvaneSea.Services.Analytics;

namespace CorvaneSea.Tests.Services;

/// <summary>The analytics holder: no backend at start, and the first backend given wins.</summary>
public sealed class AnalyticsControllerTests
{
    [Fact]
    public void TheFirstBackendWinsAndIsStartedOnce()
    {
        var controller = new AnalyticsController();
        Assert.Null(controller.analyticsInstance);
        var first = new RecordingAnalytics();
        var second = new RecordingAnalytics();

        controller.Init(first);
        controller.Init(second);
        controller.analyticsInstance?.EventTrack(AnalyticsController.BookReward, new Dictionary<string, object> { [AnalyticsController.BookKey] = 3 });

        Assert.Same(first, controller.analyticsInstance);
        Assert.Equal((1, 0), (first.InitCount, second.InitCount));
        // Reading the parameter back with a literal pins the value of BookKey as well as the
        // payload.
        Assert.Equal(3, first.Events.Single().Parameters["Book"]);
        Assert.Empty(second.Events);
    }
}
