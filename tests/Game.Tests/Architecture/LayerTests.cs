using CorvaneSea.Core;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace CorvaneSea.Tests.Architecture;

/// <summary>
/// The game's folders point down: core depends on nothing of the game, data only on core, no two
/// folders depend on each other in a circle, and no subsystem reaches another subsystem's screens
/// except through the panel controller. Dependencies are read from the compiled code (signatures,
/// bodies, attributes), so a reference hidden in a method body counts.
/// </summary>
public sealed class LayerTests
{
    private static readonly Lazy<Dictionary<string, HashSet<(string Target, string Via)>>> Graph = new(ReadGraph);

    private static readonly Lazy<HashSet<string>> Screens = new(ReadScreens);

    /// <summary>The folder a game type belongs to, from its namespace ("CorvaneSea.Dice.Rewards" → "dice").</summary>
    private static string? FolderOf(string? ns)
    {
        if (string.IsNullOrEmpty(ns))
        {
            return null;
        }

        if (ns == "Zuror_Orudur" || ns.StartsWith("Zuror_Orudur.", StringComparison.Ordinal))
        {
            return "services/Zuror_Orudur";
        }

        var parts = ns.Split('.');
        if (parts.Length < 2 || parts[0] != "CorvaneSea")
        {
            return null;
        }

        return parts[1] == "Services" && parts.Length > 2 ? "services/" + parts[2].ToLowerInvariant() : parts[1].ToLowerInvariant();
    }

    [Fact]
    public void CoreDependsOnNothingOfTheGameAndDataOnlyOnCore()
    {
        var graph = Graph.Value;
        var offences = new List<string>();
        foreach (var (target, via) in graph.GetValueOrDefault("core") ?? [])
        {
            offences.Add("core -> " + target + " (" + via + ")");
        }

        foreach (var (target, via) in graph.GetValueOrDefault("data") ?? [])
        {
            if (target != "core")
            {
                offences.Add("data -> " + target + " (" + via + ")");
            }
        }

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Fact]
    public void TheGameFoldersFormNoCycle()
    {
        var edges = Graph.Value.ToDictionary(p => p.Key, p => p.Value.Select(e => e.Target).ToHashSet());
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        string? cycle = null;

        void Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in edges.GetValueOrDefault(node) ?? [])
            {
                if (cycle is not null)
                {
                    return;
                }

                if (state.GetValueOrDefault(next) == 1)
                {
                    var from = path.IndexOf(next);
                    var loop = path.Skip(from).Append(next).ToList();
                    cycle = string.Join(" -> ", loop.Zip(loop.Skip(1), (a, b) => a + " -[" + Via(a, b) + "]"));
                    cycle += " -> " + next;
                    return;
                }

                if (!state.ContainsKey(next))
                {
                    Visit(next);
                }
            }

            path.RemoveAt(path.Count - 1);
            state[node] = 2;
        }

        foreach (var node in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (!state.ContainsKey(node) && cycle is null)
            {
                Visit(node);
            }
        }

        Assert.True(cycle is null, "cycle: " + cycle);
    }

    [Fact]
    public void NoSubsystemReachesAnotherSubsystemsScreens()
    {
        string[] subsystems = ["dice", "dress", "room", "settings"];
        var offences = new List<string>();
        foreach (var (from, targets) in Graph.Value)
        {
            if (!subsystems.Contains(from) && !from.StartsWith("services/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var (target, via) in targets)
            {
                var screen = via.Split(" uses ")[^1];
                if (target != from && subsystems.Concat(["services/"]).Any(s => target.StartsWith(s, StringComparison.Ordinal)) && Screens.Value.Contains(screen))
                {
                    offences.Add(from + " -> " + target + " (" + via + ")");
                }
            }
        }

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Theory]
    [InlineData("CorvaneSea.Game")]
    [InlineData("CorvaneSea.Platform")]
    public void OnlyTheDesktopBackendAndTheExecutableReferenceTheWindowLibrary(string assembly)
    {
        using var module = ModuleDefinition.ReadModule(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        Assert.DoesNotContain(module.AssemblyReferences, r => r.Name.StartsWith("MonoGame", StringComparison.Ordinal));
    }

    private static string Via(string from, string to) =>
        Graph.Value[from].First(e => e.Target == to).Via;

    private static HashSet<string> ReadScreens()
    {
        var screens = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(GameState).Assembly.GetTypes())
        {
            for (var t = type.BaseType; t is not null; t = t.BaseType)
            {
                if (t.Name == "PanelBase")
                {
                    screens.Add(type.FullName!);
                    break;
                }
            }
        }

        return screens;
    }

    private static Dictionary<string, HashSet<(string, string)>> ReadGraph()
    {
        var graph = new Dictionary<string, HashSet<(string, string)>>(StringComparer.Ordinal);
        using var module = ModuleDefinition.ReadModule(typeof(GameState).Assembly.Location);
        foreach (var type in module.GetTypes())
        {
            var owner = type;
            while (owner.DeclaringType is not null)
            {
                owner = owner.DeclaringType;
            }

            var from = FolderOf(owner.Namespace);
            if (from is null)
            {
                continue;
            }

            void Use(TypeReference? used)
            {
                if (used is null)
                {
                    return;
                }

                if (used is GenericInstanceType generic)
                {
                    foreach (var argument in generic.GenericArguments)
                    {
                        Use(argument);
                    }
                }

                var element = used.GetElementType();
                while (element.DeclaringType is not null)
                {
                    element = element.DeclaringType;
                }

                var to = FolderOf(element.Namespace);
                if (to is null || to == from || element.Scope is not ModuleDefinition)
                {
                    return;
                }

                if (!graph.TryGetValue(from, out var set))
                {
                    graph[from] = set = [];
                }

                var usedName = used.GetElementType().FullName.Replace('/', '+');
                if (!set.Any(e => e.Item1 == to))
                {
                    set.Add((to, owner.FullName + " uses " + usedName));
                }
                else if (!set.Contains((to, owner.FullName + " uses " + usedName)) && set.Count(e => e.Item1 == to) < 64)
                {
                    set.Add((to, owner.FullName + " uses " + usedName));
                }
            }

            Use(type.BaseType);
            foreach (var i in type.Interfaces)
            {
                Use(i.InterfaceType);
            }

            foreach (var f in type.Fields)
            {
                Use(f.FieldType);
            }

            foreach (var p in type.Properties)
            {
                Use(p.PropertyType);
            }

            foreach (var m in type.Methods)
            {
                Use(m.ReturnType);
                foreach (var p in m.Parameters)
                {
                    Use(p.ParameterType);
                }

                if (!m.HasBody)
                {
                    continue;
                }

                foreach (var v in m.Body.Variables)
                {
                    Use(v.VariableType);
                }

                foreach (var ins in m.Body.Instructions)
                {
                    switch (ins.Operand)
                    {
                        case TypeReference t:
                            Use(t);
                            break;
                        case MethodReference mr:
                            Use(mr.DeclaringType);
                            if (mr is GenericInstanceMethod gm)
                            {
                                foreach (var a in gm.GenericArguments)
                                {
                                    Use(a);
                                }
                            }

                            break;
                        case FieldReference fr:
                            Use(fr.DeclaringType);
                            break;
                    }
                }
            }
        }

        return graph;
    }
}
