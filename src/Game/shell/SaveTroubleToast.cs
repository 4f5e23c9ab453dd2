using CorvaneSea.Platform;

namespace CorvaneSea.Shell;

/// <summary>
/// Tells the player once, in a toast, that progress cannot be saved right now, when the game's
/// files start failing to write (a full disk, a read-only folder). The game plays on and keeps
/// trying; the toast comes again only after the writes worked and then failed anew.
/// </summary>
public static class SaveTroubleToast
{
    /// <summary>"Progress can't be saved right now…"</summary>
    public const int TextId = 11400;

    private const string RetryName = "SaveTroubleToast";

    /// <summary>Listens to the engine's failed writes (once per engine).</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.WriteFaults.Failing -= OnFailing;
        engine.WriteFaults.Failing += OnFailing;

        // A write may have failed before the game was up (the first frame writes the store).
        if (engine.WriteFaults.IsFailing)
        {
            OnFailing();
        }
    }

    // Raised where the write failed (the end of a frame): the toast opens at the start of the next.
    private static void OnFailing() => Engine.Current.RunOnMainThread(Show);

    private static void Show()
    {
        if (PanelController.Instance.root is null)
        {
            // Before the panels are up (the first frames of the start-up): a moment later.
            if (GameLanuch._instance is { IsGone: false } host)
            {
                host.Invoke(RetryName, Show, 0.5f);
            }

            return;
        }

        PanelController.Instance.Open<ToastTip>(ToastType.LangID, TextId);
    }
}
