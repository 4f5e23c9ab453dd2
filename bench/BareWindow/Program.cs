using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CorvaneSea.BareWindow;

/// <summary>
/// The boot benchmark's baseline: a bare MonoGame window of the game's size that clears and
/// presents one frame, then prints the milliseconds from process start to that first present.
/// </summary>
internal sealed class Program : Game
{
    private readonly GraphicsDeviceManager graphics;
    private bool presented;

    private Program()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    private static void Main()
    {
        using var game = new Program();
        game.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!presented)
        {
            presented = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine("first-frame-ms=" + ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            Exit();
        }
    }
}
