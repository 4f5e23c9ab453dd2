/*
 * Plays a short stretch of the real game, resets it, and then searches the static fields of the
 * game's assembly by reflection for references that are still set. A second test follows one
 * singleton through registration, reset and rebirth.
 */
using System.Reflection;
using CorvaneSea.Core;
using CorvaneSea.Tests.Board;

namespace CorvaneSea.Tests.Architecture;

/// <summary>One reset empties all of the game's process-wide state, including state nobody listed by hand.</summary>
public sealed class GlobalStateTests
{
    /// <summary>Static fields that hold no run state: caches that rebuild to the same value, and counters of diagnostics.</summary>
    private static readonly HashSet<string> Caches = new(StringComparer.Ordinal)
    {
        "CorvaneSea.Data.LocalRecordFormat.last",
    };

    [Fact]
    public void AfterAGameWasPlayedOneResetLeavesNoStaticHandleBehind()
    {
        using (var board = BoardGame.Open(power: 3))
        {
            board.Tap("BG/GO/GOButton");
            board.Advance(4);
            GameState.ResetAll();
        }

        var left = new List<string>();
        // Reading a static field of an open generic type throws, so those types are passed over,
        // as are compiler-made ones whose names start with '<'.
        foreach (var type in typeof(GameState).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith('<')))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = type.FullName + "." + field.Name;
                // Const and readonly fields cannot be set to null by a reset, and a plain value
                // boxes to something non-null even at zero, so the test below would tell nothing
                // about them.
                if (field.IsLiteral || field.IsInitOnly || field.FieldType.IsValueType || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || Caches.Contains(name))
                {
                    continue;
                }

                // Only null counts as reset: a collection that was emptied but is still referenced
                // is reported.
                if (field.GetValue(null) is not null)
                {
                    left.Add(name);
                }
            }
        }

        Assert.True(left.Count == 0, "still set after GameState.ResetAll: " + string.Join(", ", left));
    }

    [Fact]
    public void SingletonsRegisterThemselvesOnFirstUse()
    {
        var first = Probe.Instance;
        // The owner registered is the closed generic base, SingleTon<Probe>, not Probe itself.
        Assert.Contains(typeof(SingleTon<Probe>), GameState.Owners);
        GameState.ResetAll();
        Assert.False(Probe.HasInstance);
        Assert.NotSame(first, Probe.Instance);
        // Reading Instance in the line above made a new probe, so a last reset clears it again for
        // the tests that follow.
        GameState.ResetAll();
    }

    private sealed class Probe : SingleTon<Probe>
    {
    }
}
