using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Tests;

/// <summary>A back buffer left at the monitor's size by a full screen the window manager ignored follows the window's real size.</summary>
public sealed class RealSizeFollowerTests
{
    private static readonly TimeSpan Half = RealSizeFollower.Grace / 2;

    [Fact]
    public void ALastingDifferenceGivesTheWindowsSizeOnce()
    {
        var follower = new RealSizeFollower();
        var t = TimeSpan.FromSeconds(10);
        Assert.Null(follower.Observe(540, 960, 2000, 2000, t));
        Assert.Null(follower.Observe(540, 960, 2000, 2000, t + Half));
        Assert.Equal((540, 960), follower.Observe(540, 960, 2000, 2000, t + RealSizeFollower.Grace));
        Assert.Null(follower.Observe(540, 960, 540, 960, t + RealSizeFollower.Grace + Half));
    }

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)] // the same size: nothing to do
    [InlineData(0, 0, 1920, 1080)]       // a window the system cannot measure (minimised): left alone
    public void NoDifferenceOrNoMeasureAsksForNothing(int windowWidth, int windowHeight, int bufferWidth, int bufferHeight)
    {
        var follower = new RealSizeFollower();
        for (var s = 0; s < 5; s++)
        {
            Assert.Null(follower.Observe(windowWidth, windowHeight, bufferWidth, bufferHeight, TimeSpan.FromSeconds(s)));
        }
    }

    [Fact]
    public void AWindowManagerThatCarriesTheChangeOutInTimeIsNotOverruled()
    {
        var follower = new RealSizeFollower();
        var t = TimeSpan.FromSeconds(3);
        Assert.Null(follower.Observe(540, 960, 1920, 2100, t));          // full screen asked for, the window not there yet
        Assert.Null(follower.Observe(1920, 2100, 1920, 2100, t + Half)); // the window manager did it
        Assert.Null(follower.Observe(1920, 2100, 1920, 2100, t + (4 * RealSizeFollower.Grace)));
    }
}
