namespace CorvaneSea.Dress;

/// <summary>
/// Undo and redo of the character being dressed: every change of the outfit after the history
/// starts is one step (a tap, a take-off row, a clear, a colour, a suit tried on, a random
/// outfit), kept as the state before it. The oldest steps are dropped beyond <see cref="Capacity"/>.
/// </summary>
public sealed class OutfitHistory
{
    /// <summary>Steps kept; older ones are forgotten.</summary>
    public const int Capacity = 200;

    private readonly Outfit outfit;
    private readonly List<OutfitState> done = [];
    private readonly List<OutfitState> undone = [];
    private OutfitState current;
    private bool replaying;

    /// <summary>Starts an empty history of <paramref name="dressed"/> as it is now.</summary>
    public OutfitHistory(Outfit dressed)
    {
        ArgumentNullException.ThrowIfNull(dressed);
        outfit = dressed;
        current = dressed.State;
        outfit.Changed += Record;
    }

    /// <summary>Told when <see cref="CanUndo"/> or <see cref="CanRedo"/> may have changed.</summary>
    public event Action? Changed;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>Steps that can be undone.</summary>
    public int Count => done.Count;

    /// <summary>Puts the outfit back as it was before the last step; false when there is none.</summary>
    public bool Undo() => Step(done, undone);

    /// <summary>Does the last undone step again; false when there is none.</summary>
    public bool Redo() => Step(undone, done);

    /// <summary>Stops following the outfit (the studio closes).</summary>
    public void Detach() => outfit.Changed -= Record;

    private void Record(Outfit changed)
    {
        if (replaying)
        {
            return;
        }

        done.Add(current);
        if (done.Count > Capacity)
        {
            done.RemoveAt(0);
        }

        undone.Clear();
        current = changed.State;
        Changed?.Invoke();
    }

    private bool Step(List<OutfitState> from, List<OutfitState> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        current = state;
        replaying = true;
        try
        {
            outfit.Restore(state);
        }
        finally
        {
            replaying = false;
        }

        Changed?.Invoke();
        return true;
    }
}
