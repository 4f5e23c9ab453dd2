using System.Collections;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.Timing;

namespace CorvaneSea.Shell;

/// <summary>
/// The coin burst of the board screen: coins scatter around a point, pause, then fly to the
/// energy bar, where a glow flashes. One burst at a time.
/// </summary>
public class UICurrentcyCollect : Behaviour
{
    /// <summary>Seconds the arrival glow stays.</summary>
    public const float GlowSeconds = 0.5f;

    public static UICurrentcyCollect? _instance;

    static UICurrentcyCollect() => GameState.Register(typeof(UICurrentcyCollect), () => _instance = null);

    /// <summary>Scatter radius in world units.</summary>
    public float range = 1f;

    public float timeToBoom = 0.4f;

    public float timeToStop = 0.2f;

    public float timeToCollect = 0.8f;

    /// <summary>The coin every burst copies.</summary>
    public Node? currency;

    // Carried by the template; no behaviour reads them.
    public int maxIcon;
    public int minIcon;
    public int maxCurrency;

    /// <summary>Where the coins fly: the board's energy bar once the board is open.</summary>
    public Node? target;

    /// <summary>The glow shown on arrival.</summary>
    public Node? effect;

    /// <summary>The temporary parent of the coins of the running burst.</summary>
    public Node? parentOfCurrency;

    /// <summary>The running burst.</summary>
    public Routine? ani;

    public bool isPlaying => ani is not null;

    /// <summary>
    /// Bursts <paramref name="count"/> coins out of <paramref name="createParent"/>; they always fly
    /// to <see cref="target"/> (<paramref name="to"/> is not used). Ignored while a burst runs.
    /// </summary>
    public void BoombToCollectCurrency(int count, Node createParent, Node? to = null)
    {
        _ = to;
        ArgumentNullException.ThrowIfNull(createParent);
        if (isPlaying || currency is null || target is null || target.IsGone)
        {
            return;
        }

        parentOfCurrency = Engine.Scene.CreateNode("parentOfCurrency", createParent);
        parentOfCurrency.LocalScale = Vector3.One;
        parentOfCurrency.LocalPosition = Vector2.Zero;
        parentOfCurrency.SetParent(createParent.Parent, keepWorldPosition: true);
        ani = StartRoutine(Burst(count, target.Position), "CurrencyBurst");
    }

    /// <summary>Stops the running burst and removes its coins at once.</summary>
    public void StopAni()
    {
        if (ani is null)
        {
            return;
        }

        StopRoutine(ani);
        ani = null;
        parentOfCurrency?.Destroy();
        parentOfCurrency = null;
        effect?.SetActive(false);
    }

    protected override void OnStart()
    {
        _instance = this;
        currency?.SetActive(false);
        if (GameRoutes.Board.Find() is { panelTransform: { } screen })
        {
            target = screen.Find("BG/Background") ?? target;
            effect = screen.Find("BG/Background/PowerEffect") ?? effect;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // With reduced motion the coins fly unseen (their flight takes the same time and the same
    // draws of the random source, so the game goes on exactly as with them) and the counter
    // fades as they arrive.
    private IEnumerator Burst(int count, Vector3 goal)
    {
        var holder = parentOfCurrency!;
        var coins = new List<Node>(count);
        var still = Engine.Tweens.ReducedMotion;
        if (!still)
        {
            Engine.Tweens.NoteMotion();
        }

        for (var i = 0; i < count; i++)
        {
            var coin = Engine.Templates.Clone(currency!, holder);
            coin.SetActive(!still);
            coin.Position = holder.Position;
            coin.LocalScale = Vector3.One;
            coins.Add(coin);
        }

        SoundName.Play(SoundName.Coins);
        var random = Engine.Random;
        var goals = coins.Select(c => c.Position + (RandomInDisc(random) * range)).ToArray();
        for (var timer = 0f; timer < timeToBoom;)
        {
            timer += Time.DeltaTime;
            var f = Math.Clamp(timer / timeToBoom, 0f, 1f);
            for (var i = 0; i < coins.Count; i++)
            {
                coins[i].Position = Vector3.Lerp(coins[i].Position, goals[i], f);
            }

            yield return null;
        }

        yield return Wait.Seconds(timeToStop);

        var starts = coins.Select(c => c.Position).ToArray();
        for (var timer = 0f; timer < timeToCollect;)
        {
            timer += Time.DeltaTime;
            for (var i = 0; i < coins.Count; i++)
            {
                var span = (float)random.NextDouble() * timeToCollect;
                var f = span > 0 ? Math.Clamp(timer / span, 0f, 1f) : 1f;
                coins[i].Position = Vector3.Lerp(starts[i], goal, f);
            }

            yield return null;
        }

        // The coins have reached the counter: the energy is in.
        SoundName.Play(SoundName.Energy);
        effect?.SetActive(true);
        if (still && target is { IsGone: false } counter)
        {
            Engine.Tweens.Blink(counter, GlowSeconds);
        }

        yield return Wait.Seconds(GlowSeconds);
        effect?.SetActive(false);
        holder.Destroy();
        parentOfCurrency = null;
        ani = null;
    }

    private static Vector3 RandomInDisc(Random random)
    {
        var angle = random.NextDouble() * Math.PI * 2;
        var radius = Math.Sqrt(random.NextDouble());
        return new Vector3((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius), 0);
    }
}
