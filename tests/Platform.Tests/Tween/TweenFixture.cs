using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Tests.Tween;

/// <summary>An engine with an empty scene for tween tests; frames step by exact amounts.</summary>
internal sealed class TweenFixture : IDisposable
{
    private readonly string dataDir;

    public TweenFixture()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "corvanesea-tween-tests", Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions
        {
            PersistentDataPath = dataDir,
            PersistPreferences = false,
            RandomSeed = 1,
            ScreenSize = new Vector2(1080, 1920),
        });
        Canvas = Engine.Scene.CreateNode("Canvas");
    }

    /// <summary>The scene root (a root always covers the window); test nodes hang below it.</summary>
    public Node Canvas { get; }

    public Engine Engine { get; }

    public double Now => Engine.Time.Time;

    public Node Node(string name = "n", Node? parent = null) => Engine.Scene.CreateNode(name, parent ?? Canvas);

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> more game time has passed.</summary>
    public void Run(double seconds, double step = 1.0 / 60)
    {
        var until = Now + seconds - 1e-6;
        while (Now < until)
        {
            Engine.RunFrame(Math.Min(step, until + 1e-6 - Now));
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="step"/> seconds.</summary>
    public void Frames(int count, double step = 1.0 / 60)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(step);
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
