/*
 * Measures what an almost empty MonoGame window costs, as a floor for the game's figures. Update
 * drives it by counting frames: it takes the memory reading and starts the processor span, then
 * prints the share used and exits once idleSeconds have passed.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CorvaneSea.ScreenBench;

/// <summary>
/// The baseline: a bare MonoGame window of the game's size that clears and presents 60 frames a
/// second. Reports its memory once it has run two seconds, then its processor use over the idle span.
/// </summary>
internal sealed class BareWindow : Game
{
    private readonly double idleSeconds;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int frames;
    private TimeSpan cpuAtStart;
    /// <summary>
    /// Negative until the span starts, which keeps the exit test in Update from passing early.
    /// </summary>
    private double wallAtStart = -1;

    public BareWindow(double idleSeconds)
    {
        this.idleSeconds = idleSeconds;
        // The manager registers itself with the game, so no reference is kept.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Program.Width,
            PreferredBackBufferHeight = Program.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void Update(GameTime gameTime)
    {
        frames++;
        // 120 frames at 60 a second is two seconds.
        if (frames == 120)
        {
            Console.WriteLine(Reading.Take("bare window").ToLine());
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            wallAtStart = clock.Elapsed.TotalSeconds;
        }
        else if (wallAtStart >= 0 && clock.Elapsed.TotalSeconds - wallAtStart >= idleSeconds)
        {
            // Processor time over wall time, as a percentage of one core: 0.3 s used in 10 s
            // prints 3.00.
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
            var wall = clock.Elapsed.TotalSeconds - wallAtStart;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu\tbare window\t{cpu / wall * 100:0.00}\t{wall:0.0}\t0\t0"));
            Console.Out.Flush();
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }
}
