using System.IO.Compression;
using System.Text;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Resources;

namespace CorvaneSea.Platform.Tests.Resources;

public class PrefetchTests
{
    /// <summary>
    /// A read-ahead started from a template file before any graphics backend exists is taken by
    /// the first load, and its page reaches the backend prepared (its own pixel work done off the
    /// loading thread), with the pixels decoded from the bundle.
    /// </summary>
    [Fact]
    public async Task A_read_ahead_from_a_template_file_is_taken_prepared_for_the_backend_that_loads_it()
    {
        var dir = Directory.CreateTempSubdirectory("corvanesea-prefetch-");
        try
        {
            var packaged = Path.Combine(dir.FullName, "packaged");
            var bundle = BundleFile.PathOf(packaged, "Atlas/Static/tiny");
            WriteBundle(bundle, "tiny", [200, 100, 50, 128, 10, 20, 30, 255]);
            var template = Path.Combine(dir.FullName, "Scene.prefab.json");
            File.WriteAllText(template, """{ "name": "Root", "components": [ { "type": "Image", "sprite": "Atlas/Static/tiny#dot" } ] }""");

            Prefetch.TemplateFile(template, packaged);
            await WaitFor(() => Prefetch.PendingCount > 0);
            var textures = new PreparingTextures();

            // The load runs on a thread of its own: after the await this method may resume on the
            // very pool thread that did the read-ahead, which would prove nothing.
            Texture? texture = null;
            Exception? failure = null;
            var loadingThread = 0;
            var loader = new Thread(() =>
            {
                try
                {
                    loadingThread = Environment.CurrentManagedThreadId;
                    using var atlas = BundleFile.Load(bundle, textures, "tiny");
                    texture = atlas.GetSprite("dot").Texture;
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            });
            loader.Start();
            loader.Join();
            Assert.Null(failure);

            Assert.Equal(0, Prefetch.PendingCount);
            Assert.Same(texture, Assert.Single(textures.PreparedTextures));
            Assert.NotEqual(loadingThread, Assert.Single(textures.PreparedOnThreads));
            Assert.Equal([200, 100, 50, 128, 10, 20, 30, 255], textures.StraightSeen);
            Assert.Empty(textures.Plain);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>A read-ahead nobody took ends with the engine it was read for: the next engine starts with nothing pending.</summary>
    [Fact]
    public async Task A_read_ahead_nobody_took_is_dropped_when_the_engine_shuts_down()
    {
        var dir = Directory.CreateTempSubdirectory("corvanesea-prefetch-");
        try
        {
            var packaged = Path.Combine(dir.FullName, "packaged");
            WriteBundle(BundleFile.PathOf(packaged, "Atlas/Static/left"), "left", [1, 2, 3, 255, 4, 5, 6, 255]);
            var template = Path.Combine(dir.FullName, "Scene.prefab.json");
            File.WriteAllText(template, """{ "name": "Root", "components": [ { "type": "Image", "sprite": "Atlas/Static/left#dot" } ] }""");
            var engine = new Engine(new EngineOptions { PersistentDataPath = Path.Combine(dir.FullName, "data"), PersistPreferences = false });

            Prefetch.TemplateFile(template, packaged);
            await WaitFor(() => Prefetch.PendingCount > 0);
            engine.Shutdown();
            Assert.Equal(0, Prefetch.PendingCount);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>Waits for work on the thread pool: a minute at most (a busy machine runs it late).</summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            await Task.Delay(10);
        }

        Assert.True(condition(), "the read-ahead did not start within a minute");
    }

    private static void WriteBundle(string path, string atlas, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        var map = $$"""
            { "name": "{{atlas}}", "pages": [ { "file": "{{atlas}}_0.png", "w": 2, "h": 1 } ],
              "sprites": [ { "name": "dot", "page": 0, "x": 0, "y": 0, "w": 2, "h": 1, "ow": 2, "oh": 1, "ox": 0, "oy": 0 } ] }
            """;
        using (var s = zip.CreateEntry(atlas + BundleFile.AtlasSuffix).Open())
        {
            s.Write(Encoding.UTF8.GetBytes(map));
        }

        using (var s = zip.CreateEntry(atlas + "_0.png").Open())
        {
            s.Write(PngEncoder.EncodeRgba32(rgba, 2, 1));
        }
    }

    /// <summary>A backend that marks its preparation and records which path made each texture.</summary>
    private sealed class PreparingTextures : IPreparingTextureFactory
    {
        public List<Texture> PreparedTextures { get; } = [];

        public List<int> PreparedOnThreads { get; } = [];

        public List<Texture> Plain { get; } = [];

        public byte[] StraightSeen { get; private set; } = [];

        public Texture CreateTexture(string name, int width, int height, byte[] rgba)
        {
            var t = new Texture(name, width, height, rgba, null);
            Plain.Add(t);
            return t;
        }

        public byte[] PrepareUpload(byte[] rgba)
        {
            lock (PreparedOnThreads)
            {
                PreparedOnThreads.Add(Environment.CurrentManagedThreadId);
            }

            StraightSeen = (byte[])rgba.Clone();
            return rgba;
        }

        public Texture CreatePreparedTexture(string name, int width, int height, byte[] straight, byte[] prepared)
        {
            var t = new Texture(name, width, height, prepared, null);
            PreparedTextures.Add(t);
            return t;
        }
    }
}
