using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Resources;
using CorvaneSea.Tests.Scene;

namespace CorvaneSea.Tests.Resources;

/// <summary>Memory let go when a screen closes is given back once the screen after it stands still, and only then.</summary>
public sealed class MemoryGiveBackTests
{
    [Fact]
    public void Pictures_let_go_are_given_back_after_half_a_second_of_stillness_once()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        engine.GiveBackMemoryWhenStill = true;
        var trims = 0;
        engine.TrimNativeMemory = () => trims++;
        var box = f.Box("Box", null, Vector2.Zero, new Vector2(100, 100));
        f.Host.Frames(Engine.GiveBackAfterStillFrames + 5);
        var before = engine.MemoryGiveBacks;

        // A screen closes: its page's pixels go, its decode buffer is kept for reuse, the screen changes.
        PageBuffers.Return(PageBuffers.Rent(1 << 20));
        Assert.True(PageBuffers.KeptBytes > 0);
        f.Host.Graphics.CreateTexture("page", 1024, 512, new byte[1024 * 512 * 4]).Dispose();
        box.AnchoredPosition = new Vector2(10, 0);
        f.Host.Frames(Engine.GiveBackAfterStillFrames);

        // Something moves once more before the half second is up: the still frames count again from it.
        box.AnchoredPosition = new Vector2(20, 0);
        f.Host.Frames(Engine.GiveBackAfterStillFrames);
        Assert.Equal(before, engine.MemoryGiveBacks);

        f.Host.Frames(1);
        Assert.Equal(before + 1, engine.MemoryGiveBacks);
        Assert.Equal(1, trims);
        Assert.Equal(0, PageBuffers.KeptBytes);

        // Nothing more was let go: a longer stillness gives nothing back again.
        f.Host.Frames(Engine.GiveBackAfterStillFrames * 3);
        Assert.Equal(before + 1, engine.MemoryGiveBacks);
    }

    [Fact]
    public void Off_nothing_is_given_back()
    {
        using var f = new SceneFixture();
        var engine = f.Host.Engine;
        engine.SkipStillFrames = true;
        f.Host.Graphics.CreateTexture("page", 1024, 512, new byte[1024 * 512 * 4]).Dispose();
        f.Host.Frames(Engine.GiveBackAfterStillFrames * 2);
        Assert.Equal(0, engine.MemoryGiveBacks);
    }
}
