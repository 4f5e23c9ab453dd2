using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using CorvaneSea.Platform.Rendering;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// A texture factory that can upload a page read ahead before anything asks for it: the texture
/// made then is the one the page's <see cref="IPreparingTextureFactory.CreatePreparedTexture"/>
/// later returns for the same prepared pixels. Main thread only.
/// </summary>
internal interface IUploadingAheadTextureFactory : IPreparingTextureFactory
{
    /// <summary>
    /// Uploads <paramref name="prepared"/> now, unless a texture was made of it already.
    /// Returns whether an upload happened.
    /// </summary>
    bool UploadAhead(string name, int width, int height, byte[] prepared);

    /// <summary>Drops (and frees) the texture uploaded ahead for <paramref name="prepared"/>, if any.</summary>
    void ForgetAhead(byte[] prepared);
}

/// <summary>
/// Uploads of pages read ahead for a template (<see cref="Prefetch.Template"/>), done at the end
/// of a frame on the main thread, at most one page a frame and never in the frame that asked for
/// the read-ahead: a screen opened after a wait then finds its pages on the GPU already. A page
/// some drawing needed first is made into a texture by that drawing, as without this.
/// </summary>
internal static class PrefetchUploads
{
    private static readonly ConditionalWeakTable<Engine, Pump> Pumps = new();

    /// <summary>The pump of <paramref name="engine"/>, started at its first use.</summary>
    public static Pump For(Engine engine) => Pumps.GetValue(engine, static e => new Pump(e));

    internal sealed class Pump
    {
        private readonly ConcurrentQueue<(IUploadingAheadTextureFactory Factory, string Name, DecodedPage Page, int NotBefore)> ready = new();
        private int frame;

        public Pump(Engine engine)
        {
            engine.FrameEnded += OnFrameEnded;
        }

        /// <summary>The frame now running (pages queued now wait for the next one).</summary>
        public int Frame => Volatile.Read(ref frame);

        /// <summary>Queues a decoded page for upload (any thread); pages of other factories are ignored.</summary>
        public void Add(ITextureFactory? textures, string name, DecodedPage page, int requestedInFrame)
        {
            if (textures is IUploadingAheadTextureFactory f && page.Upload is not null && ReferenceEquals(page.PreparedFor, f))
            {
                ready.Enqueue((f, name, page, requestedInFrame + 1));
            }
        }

        private void OnFrameEnded()
        {
            var now = Interlocked.Increment(ref frame) - 1;
            while (ready.TryPeek(out var next) && next.NotBefore <= now && ready.TryDequeue(out next))
            {
                if (next.Factory.UploadAhead(next.Name, next.Page.Width, next.Page.Height, next.Page.Upload!))
                {
                    return;
                }
            }
        }
    }
}
