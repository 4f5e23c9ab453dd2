using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

/// <summary>
/// Reduced motion: the player's switch in the settings, and until they touch it the desktop's
/// own setting (asked once, off the main thread, at start-up). Whatever holds is handed to the
/// engine's tweens, which the screens read when they choose between a motion and a short fade.
/// </summary>
public static class MotionSetting
{
    private static bool? desktop;

    /// <summary>Whether motion is reduced now.</summary>
    public static bool IsReduced => Engine.Current.Tweens.ReducedMotion;

    /// <summary>Applies the player's choice at once and asks the desktop in the background.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        desktop = null;
        Apply(engine);
        if (CommonData.Instance.GameData.ReducedMotion is not null)
        {
            return;
        }

        var services = engine.Services;
        _ = Task.Run(() =>
        {
            bool? answer;
            try
            {
                answer = services.PrefersReducedMotion;
            }
            catch (Exception ex) when (!Errors.IsFatal(ex))
            {
                Log.Warning("motion: the desktop's setting cannot be read (" + ex.Message + ")");
                answer = null;
            }

            if (answer is not null)
            {
                engine.RunOnMainThread(() =>
                {
                    desktop = answer;
                    if (Engine.HasCurrent && ReferenceEquals(Engine.Current, engine))
                    {
                        Apply(engine);
                    }
                });
            }
        });
    }

    /// <summary>Sets the player's choice (it holds over the desktop's from now on) and applies it.</summary>
    public static void Set(bool reduced)
    {
        CommonData.Instance.GameData.ReducedMotion = reduced;
        Apply(Engine.Current);
    }

    private static void Apply(Engine engine) =>
        engine.Tweens.ReducedMotion = CommonData.Instance.GameData.ReducedMotion ?? desktop ?? false;
}
