using System.Collections;
using CorvaneSea.Platform.Timing;

namespace CorvaneSea.Platform.Scene;

/// <summary>
/// A component with hooks, called by the engine's frame loop:
/// <see cref="OnCreated"/> when it is put on a node (for templates: once the whole tree exists),
/// <see cref="OnStart"/> before its first frame while active, <see cref="OnUpdate"/> every frame
/// while active and enabled (tree order), <see cref="OnDestroyed"/> at the destroy flush, and
/// <see cref="OnFocusChanged"/> when the window gains or loses focus.
/// Behaviours also host routines and delayed calls; both stop when the behaviour is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Whether each behaviour type overrides <see cref="OnUpdate"/>, asked once per type.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> UpdatingTypes = new();

    private bool started;

    protected Behaviour()
    {
        UpdatesEachFrame = UpdatingTypes.GetOrAdd(GetType(), static (_, self) => self.OverridesUpdate(), this);
    }

    internal bool Started
    {
        get => started;
        set
        {
            if (started != value)
            {
                started = value;
                Node?.Scene.LiveSetChanged();
            }
        }
    }

    /// <summary>
    /// The type has an every-frame hook of its own. Only such behaviours join the frame's update
    /// list; the others have nothing to run each frame and are never visited then.
    /// </summary>
    internal bool UpdatesEachFrame { get; }

    internal bool CreatedRun { get; set; }

    internal bool DestroyedRun { get; set; }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>The hook a delegate binds to is the most derived override, so its declaring type tells.</summary>
    private bool OverridesUpdate()
    {
        Action hook = OnUpdate;
        return hook.Method.DeclaringType != typeof(Behaviour);
    }

    internal void RunCreated() => OnCreated();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);

    /// <summary>Frame and real time of the running engine.</summary>
    public GameTime Time => Engine.Time;

    /// <summary>Starts a routine hosted by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) =>
        Engine.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this behaviour started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Engine.Routines.StopByName(this, name);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string name, Action action, float delaySeconds) =>
        Engine.Delayed.Schedule(this, name, action, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string name, Action action, float delaySeconds, float repeatSeconds) =>
        Engine.Delayed.Schedule(this, name, action, delaySeconds, repeatSeconds);

    public void CancelInvoke(string name) => Engine.Delayed.Cancel(this, name);

    public void CancelInvoke() => Engine.Delayed.CancelAll(this);

    public bool IsInvoking(string name) => Engine.Delayed.IsPending(this, name);

    protected internal override Component CloneFor(Node target)
    {
        var copy = (Behaviour)base.CloneFor(target);
        copy.started = false;
        copy.CreatedRun = false;
        copy.DestroyedRun = false;
        return copy;
    }
}
