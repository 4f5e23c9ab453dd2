/*
 * Emits sprite particles from a node and animates them until their lifetime runs out. Each update
 * turns elapsed time into emissions, then ages and moves the live particles, including those just
 * emitted. Expired particles have their nodes deactivated and put in a pool, which emission draws
 * from before creating new child nodes. Bursts use the same emission path and work even while
 * playing is off.
 */
using System.Numerics;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.UI;

/// <summary>
/// A small particle emitter: sprites that start at the node, fly outward at a random angle and
/// speed, spin, shrink and fade over their life. Particles are pooled child nodes.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private readonly List<Particle> live = [];
    private readonly Stack<Node> pool = new();
    /// <summary>
    /// Fraction of a particle owed from earlier frames. At 20 a second and 0.016 s frames it grows
    /// by 0.32, so the fourth frame reaches 1.28, emits one and keeps 0.28.
    /// </summary>
    private float accumulator;

    public Sprite? Sprite { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 1f;

    public float SpeedMin { get; set; } = 80f;

    public float SpeedMax { get; set; } = 220f;

    public float SizeStart { get; set; } = 48f;

    public float SizeEnd { get; set; } = 8f;

    /// <summary>Degrees a second, random in ±.</summary>
    public float Spin { get; set; } = 180f;

    /// <summary>Downward pull in canvas units a second².</summary>
    public float Gravity { get; set; }

    public bool Playing { get; set; } = true;

    public int LiveCount => live.Count;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Emit();
        }
    }

    public void Clear()
    {
        foreach (var p in live)
        {
            p.Node.SetActive(false);
            pool.Push(p.Node);
        }

        live.Clear();
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (Playing && Rate > 0)
        {
            accumulator += dt * Rate;
            while (accumulator >= 1)
            {
                accumulator -= 1;
                Emit();
            }
        }

        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            // Tested before the division below, so a lifetime of zero ends the particle here
            // instead of dividing by zero.
            if (p.Age >= Lifetime || p.Node.IsGone)
            {
                live.RemoveAt(i);
                if (!p.Node.IsGone)
                {
                    p.Node.SetActive(false);
                    pool.Push(p.Node);
                }

                continue;
            }

            var t = p.Age / Lifetime;
            p.Velocity += new Vector2(0, -Gravity * dt);
            p.Node.AnchoredPosition += p.Velocity * dt;
            p.Node.RotationZ += p.Spin * dt;
            var size = SizeStart + ((SizeEnd - SizeStart) * t);
            p.Node.SizeDelta = new Vector2(size, size);
            // Fades with the square of the age, slowly at first: halfway through life 75% of the
            // start alpha is left, while the size is exactly midway.
            p.Image.Color = StartColor with { A = StartColor.A * (1 - (t * t)) };
            // The particle is a struct, so the changed copy must be stored back or its age and
            // velocity would be lost.
            live[i] = p;
        }
    }

    private void Emit()
    {
        var rnd = Engine.Random;
        var n = pool.Count > 0 ? pool.Pop() : Node.Scene.CreateNode("particle", Node);
        // A pooled node already carries its image; only a new one needs it added.
        var img = n.GetComponent<Image>() ?? n.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Sprite = Sprite;
        img.Color = StartColor;
        n.SetActive(true);
        n.AnchoredPosition = Vector2.Zero;
        n.SizeDelta = new Vector2(SizeStart, SizeStart);
        var angle = (float)(rnd.NextDouble() * Math.PI * 2);
        var speed = SpeedMin + (float)(rnd.NextDouble() * (SpeedMax - SpeedMin));
        // Age starts at zero by default, and the random factor from -1 to 1 lets particles spin
        // either way.
        live.Add(new Particle
        {
            Node = n,
            Image = img,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Spin = ((float)rnd.NextDouble() * 2 - 1) * Spin,
        });
    }

    private struct Particle
    {
        public Node Node;
        public Image Image;
        public Vector2 Velocity;
        public float Spin;
        public float Age;
    }
}
