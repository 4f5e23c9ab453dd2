namespace CorvaneSea.Room;

/// <summary>
/// The room's undo and redo: a bounded list of steps, each the edits of one player action (a
/// placing, a whole drag, one bubble edit, a clear). Steps group what happens between
/// <see cref="BeginStep"/> and the matching <see cref="EndStep"/>; an edit outside a step is a
/// step of its own. The oldest steps are dropped beyond <see cref="Capacity"/>.
/// </summary>
public sealed class RoomHistory
{
    /// <summary>Steps kept; older ones are forgotten.</summary>
    public const int Capacity = 200;

    private readonly RoomLayout room;
    private readonly List<List<RoomEdit>> done = [];
    private readonly List<List<RoomEdit>> undone = [];
    private List<RoomEdit>? open;
    private int depth;
    private bool replaying;

    internal RoomHistory(RoomLayout room) => this.room = room;

    /// <summary>Told when <see cref="CanUndo"/> or <see cref="CanRedo"/> may have changed.</summary>
    public event Action? Changed;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>Steps that can be undone.</summary>
    public int Count => done.Count;

    /// <summary>Starts a step; steps nest, and only the outermost one ends the step.</summary>
    public void BeginStep()
    {
        if (depth++ == 0)
        {
            open = [];
        }
    }

    /// <summary>Ends the step begun last; a step in which nothing changed leaves no trace.</summary>
    public void EndStep()
    {
        if (depth == 0)
        {
            return;
        }

        if (--depth == 0)
        {
            Close();
        }
    }

    /// <summary>True while a step is open (a drag, a bubble being typed in): undo and redo wait for its end.</summary>
    public bool InStep => depth > 0;

    /// <summary>Takes back the last step; false when there is none or a step is still open.</summary>
    public bool Undo()
    {
        if (depth > 0 || done.Count == 0)
        {
            return false;
        }

        var step = done[^1];
        done.RemoveAt(done.Count - 1);
        Replay(() =>
        {
            for (var i = step.Count - 1; i >= 0; i--)
            {
                step[i].Revert(room);
            }
        });
        undone.Add(step);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Does again the step undone last; false when there is none or a step is still open.</summary>
    public bool Redo()
    {
        if (depth > 0 || undone.Count == 0)
        {
            return false;
        }

        var step = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        Replay(() =>
        {
            foreach (var edit in step)
            {
                edit.Apply(room);
            }
        });
        done.Add(step);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Forgets every step (a room read anew).</summary>
    public void Forget()
    {
        done.Clear();
        undone.Clear();
        open = depth > 0 ? [] : null;
        Changed?.Invoke();
    }

    internal void Record(RoomEdit edit)
    {
        if (replaying)
        {
            return;
        }

        if (open is not null)
        {
            if (open.Count == 0 || !open[^1].Absorb(edit))
            {
                open.Add(edit);
            }

            return;
        }

        undone.Clear();
        Push([edit]);
    }

    private void Close()
    {
        var step = open;
        open = null;
        if (step is { Count: > 0 })
        {
            undone.Clear();
            Push(step);
        }
    }

    private void Push(List<RoomEdit> step)
    {
        done.Add(step);
        if (done.Count > Capacity)
        {
            done.RemoveAt(0);
        }

        Changed?.Invoke();
    }

    private void Replay(Action action)
    {
        replaying = true;
        try
        {
            action();
        }
        finally
        {
            replaying = false;
        }
    }
}
