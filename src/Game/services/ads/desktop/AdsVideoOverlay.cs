using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Services.Ads.Desktop;

/// <summary>
/// The desktop's rewarded "video": a countdown over a little animated picture. It raises
/// <see cref="Completed"/> when the countdown runs out; closing it earlier raises only the close.
/// </summary>
public class AdsVideoOverlay : SdkOverlay
{
    /// <summary>Text id of the countdown ("{0} seconds to the reward").</summary>
    public const int CountdownText = 11516;

    /// <summary>Text id of the line shown once the reward is on its way.</summary>
    public const int DeliveredText = 11517;

    public Label? countdown;

    public Image? progress;

    /// <summary>The picture that bobs while the video runs.</summary>
    public Node? art;

    /// <summary>The sparkles that twinkle around it.</summary>
    public List<Node> stars = [];

    private float elapsed;

    /// <summary>Length of the video in seconds of game time.</summary>
    public float Seconds { get; set; } = 5f;

    /// <summary>Seconds left before the reward.</summary>
    public float Remaining => MathF.Max(0f, Seconds - elapsed);

    /// <summary>Raised once when the video has played to its end.</summary>
    public event Action? Completed;

    protected override void OnStart() => Redraw();

    protected override void OnUpdate()
    {
        if (IsClosed)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        Redraw();
        if (elapsed >= Seconds && Finish())
        {
            Completed?.Invoke();
        }
    }

    private void Redraw()
    {
        if (countdown is not null)
        {
            var left = (int)MathF.Ceiling(Remaining);
            var texts = LanguageManager.Instance;
            countdown.Text = left > 0 ? texts.Format(CountdownText, left) : texts.GetText(DeliveredText);
        }

        if (progress is not null)
        {
            progress.FillAmount = Seconds > 0 ? MathF.Min(1f, elapsed / Seconds) : 1f;
        }

        if (art is not null)
        {
            art.AnchoredPosition = new Vector2(art.AnchoredPosition.X, 20f + (10f * MathF.Sin(elapsed * 3f)));
        }

        for (var i = 0; i < stars.Count; i++)
        {
            var s = 0.75f + (0.25f * MathF.Sin((elapsed * 4f) + (i * 1.7f)));
            stars[i].LocalScale = new Vector3(s, s, 1f);
        }
    }
}
