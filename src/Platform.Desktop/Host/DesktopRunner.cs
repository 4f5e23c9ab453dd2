namespace CorvaneSea.Platform.Desktop.Host;

/// <summary>
/// The executable's entry: opens the window, creates the engine, lets <c>boot</c> build the
/// first scene, and runs until the window closes (or a requested capture is taken).
/// </summary>
public static class DesktopRunner
{
    /// <summary>
    /// Runs the game in a window. <paramref name="boot"/> is called once, with the engine ready
    /// and the window's device created, to load the first scene. Returns the process exit code.
    /// </summary>
    public static int Run(Action<Engine> boot, DesktopHostOptions? options = null)
    {
        options ??= DesktopHostOptions.FromEnvironment();
        try
        {
            using var host = new DesktopHost(options, boot);
            host.Run();
            return host.ExitCode;
        }
        catch (Exception ex) when (!Errors.IsFatal(ex))
        {
            Log.Exception(ex, "the game stopped");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
