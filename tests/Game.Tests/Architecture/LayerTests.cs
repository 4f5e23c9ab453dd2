/*
 * Reads the compiled game assembly with Mono.Cecil and turns it into a graph of folders, where
 * each edge carries a text saying which type uses which. ReadGraph builds it once through Use and
 * FolderOf, and the tests for core and data, for cycles and for screens only read that shared
 * result. The screen test also needs ReadScreens, which finds the panel types by reflection. A
 * separate check, ByName, scans methods and fields for lookups by name, and is itself tried on the
 * sample classes at the end.
 */
using CorvaneSea.Core;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace CorvaneSea.Tests.Architecture;

/// <summary>
/// The game's folders point down: core depends on nothing of the game, data only on core, no two
/// folders depend on each other in a circle, and no subsystem reaches another subsystem's screens
/// but through the routes that subsystem registered. Dependencies are read from the compiled code
/// (signatures, bodies, attributes), so a reference hidden in a method body counts; and no game
/// code finds a type or a member by its name, so the graph read is the whole graph. The
/// composition root (GameBoot, at the top of src/Game) is the folder "root".
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// Built on first use and shared by the tests, which must not change it. The key is the using
    /// folder; each entry holds the folder used and a text of the form "Owner uses Type".
    /// </summary>
    private static readonly Lazy<Dictionary<string, HashSet<(string Target, string Via)>>> Graph = new(ReadGraph);

    private static readonly Lazy<HashSet<string>> Screens = new(ReadScreens);

    /// <summary>The folder a game type belongs to, from its namespace ("CorvaneSea.Dice.Rewards" → "dice").</summary>
    private static string? FolderOf(string? ns)
    {
        if (string.IsNullOrEmpty(ns))
        {
            return null;
        }

        // Only the bare namespace is the root; anything below it is named by its second part.
        if (ns == "CorvaneSea")
        {
            return "root";
        }

        // This namespace does not start with CorvaneSea, so it is mapped by hand into the services
        // group, before the general rule would return null for it.
        if (ns == "Zuror_Orudur" || ns.StartsWith("Zuror_Orudur.", StringComparison.Ordinal))
        {
            return "services/Zuror_Orudur";
        }

        var parts = ns.Split('.');
        if (parts.Length < 2 || parts[0] != "CorvaneSea")
        {
            return null;
        }

        // Each service counts as a folder of its own: CorvaneSea.Services.Abc.Def gives
        // "services/abc", while CorvaneSea.Services alone gives "services".
        return parts[1] == "Services" && parts.Length > 2 ? "services/" + parts[2].ToLowerInvariant() : parts[1].ToLowerInvariant();
    }

    [Fact]
    public void CoreDependsOnNothingOfTheGameAndDataOnlyOnCore()
    {
        var graph = Graph.Value;
        var offences = new List<string>();
        // A folder gets a key only with its first outgoing edge, so a missing key means that it
        // depends on nothing.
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
        // Drops the texts, so many uses between the same two folders become one edge.
        var edges = Graph.Value.ToDictionary(p => p.Key, p => p.Value.Select(e => e.Target).ToHashSet());
        // A node that is absent has not been visited, 1 means it is on the current path, and 2
        // means it and all it reaches are done. Only meeting a 1 proves a cycle; meeting a 2 is
        // just a second way to the same folder.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        string? cycle = null;

        void Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in edges.GetValueOrDefault(node) ?? [])
            {
                // A cycle found deeper down ends the search here as well, so the first one found
                // is kept and not overwritten.
                if (cycle is not null)
                {
                    return;
                }

                if (state.GetValueOrDefault(next) == 1)
                {
                    // The path is cut to start at the repeated node: with a, b, c on the path and
                    // c using b, loop is b, c, b, and the message reads b -[why] -> c -[why] -> b.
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

            // Node is the last entry again at this point, because each finished visit removes its
            // own. The early returns skip this, which does no harm since the search is over by
            // then.
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
        }

        // Starts from each folder not yet reached, since one start need not lead to the whole
        // graph.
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
            // Edges that start in other folders, such as core or root, are not judged by this
            // rule.
            if (!subsystems.Contains(from) && !from.StartsWith("services/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var (target, via) in targets)
            {
                // The text after " uses " is the full name of the type used: "CorvaneSea.Dice.X
                // uses CorvaneSea.Room.RoomPanel" gives CorvaneSea.Room.RoomPanel, which is then
                // looked up among the screens.
                var screen = via.Split(" uses ")[^1];
                if (target != from && subsystems.Concat(["services/"]).Any(s => target.StartsWith(s, StringComparison.Ordinal)) && Screens.Value.Contains(screen))
                {
                    offences.Add(from + " -> " + target + " (" + via + ")");
                }
            }
        }

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    [Fact]
    public void NoGameCodeLooksUpTypesOrMembersByName()
    {
        using var module = ModuleDefinition.ReadModule(typeof(GameState).Assembly.Location);
        // The serializer's compiled metadata (a JsonSerializerContext the compiler writes from the row
        // types in hand) names each member it describes to find its attributes: not a lookup by a text.
        var offences = module.GetTypes()
            .Where(t => FolderOf(Outermost(t).Namespace) is not null && Outermost(t).BaseType?.FullName != "System.Text.Json.Serialization.JsonSerializerContext")
            .SelectMany(ByName).ToList();

        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    /// <summary>Each way of reaching code by name, written out once, is found by the check above.</summary>
    [Fact]
    public void TheNameLookupCheckFindsEveryKindOfLookup()
    {
        using var module = ModuleDefinition.ReadModule(typeof(LayerTests).Assembly.Location);
        var samples = module.GetType(typeof(NameLookups).FullName);

        // Each sample method must give at least one offence by itself, so a kind of lookup that
        // ByName stops seeing is reported by its method's name.
        var missed = samples.Methods.Where(m => m.HasBody && !m.IsConstructor && !ByName(m).Any()).Select(m => m.Name).ToList();

        // The count keeps the test from passing on an empty or shortened sample class: there are
        // eight samples now, so removing one fails it.
        Assert.True(samples.Methods.Count(m => !m.IsConstructor) >= 8 && missed.Count == 0, "not found: " + string.Join(", ", missed));
        Assert.Empty(ByName(module.GetType(typeof(TypedUses).FullName)));
    }

    [Theory]
    [InlineData("CorvaneSea.Game")]
    [InlineData("CorvaneSea.Platform")]
    public void OnlyTheDesktopBackendAndTheExecutableReferenceTheWindowLibrary(string assembly)
    {
        // Read as a file from the test's output folder, without loading it. Only the references
        // written in that assembly itself are checked, not those of the libraries it uses.
        using var module = ModuleDefinition.ReadModule(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        Assert.DoesNotContain(module.AssemblyReferences, r => r.Name.StartsWith("MonoGame", StringComparison.Ordinal));
    }

    /// <summary>Members that reach types or members by a name: each call to one in game code is an offence.</summary>
    private static readonly Dictionary<string, string[]> LookupMembers = new(StringComparer.Ordinal)
    {
        ["System.Type"] = ["GetType", "GetMethod", "GetMethods", "GetProperty", "GetProperties", "GetField", "GetFields", "GetMember", "GetMembers", "GetEvent", "GetNestedType", "GetInterface", "InvokeMember"],
        ["System.Reflection.Assembly"] = ["GetType", "GetTypes", "GetExportedTypes", "get_DefinedTypes", "get_ExportedTypes", "CreateInstance"],
        ["System.Reflection.Module"] = ["GetType", "GetTypes"],
        ["System.AppDomain"] = ["GetAssemblies"],
        ["System.Activator"] = ["CreateInstance", "CreateInstanceFrom"],
        ["System.Reflection.MethodBase"] = ["Invoke"],
        ["System.Reflection.MethodInfo"] = ["Invoke", "CreateDelegate"],
        ["System.Reflection.PropertyInfo"] = ["GetValue", "SetValue"],
        ["System.Reflection.FieldInfo"] = ["GetValue", "SetValue"],
        ["System.Delegate"] = ["CreateDelegate"],
        ["CorvaneSea.Platform.Resources.ComponentTypes"] = ["Resolve"],
    };

    /// <summary>
    /// Mono.Cecil gives a nested type an empty namespace, so the folder and the base type are asked
    /// of the outermost type; this also covers the classes the compiler nests for lambdas and
    /// iterators.
    /// </summary>
    private static TypeDefinition Outermost(TypeDefinition type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }

        return type;
    }

    /// <summary>
    /// Fields are checked here because a table of types can be kept in one without any method
    /// naming it in its signature or locals. Nested types are not followed; the caller passes them
    /// in separately.
    /// </summary>
    private static IEnumerable<string> ByName(TypeDefinition type) => type.Methods.SelectMany(ByName)
        .Concat(type.Fields.Where(f => KeysTypesByText(f.FieldType)).Select(f => type.FullName + "." + f.Name + " keeps types by text (" + f.FieldType.FullName + ")"));

    /// <summary>Calls of <see cref="LookupMembers"/> in a method, and collections that key types by a text.</summary>
    private static IEnumerable<string> ByName(MethodDefinition method)
    {
        if (!method.HasBody)
        {
            yield break;
        }

        foreach (var held in method.Body.Variables.Select(v => v.VariableType).Concat(method.Parameters.Select(p => p.ParameterType)).Append(method.ReturnType).Where(KeysTypesByText))
        {
            yield return method.FullName + " keeps types by text (" + held.FullName + ")";
        }

        // Calls are matched by declaring type and member name, so all overloads count alike.
        // GetElementType strips generic arguments first, since the table lists plain names.
        foreach (var ins in method.Body.Instructions)
        {
            // "new T()" of a generic type compiles to Activator.CreateInstance<T>(): a type in hand, not a name.
            if (ins.Operand is MethodReference called and not GenericInstanceMethod { Parameters.Count: 0 }
                && LookupMembers.TryGetValue(called.DeclaringType.GetElementType().FullName, out var names)
                && names.Contains(called.Name))
            {
                yield return method.FullName + " calls " + called.DeclaringType.Name + "." + called.Name;
            }
            else if (ins.Operand is MethodReference used && (KeysTypesByText(used.DeclaringType) || (used is GenericInstanceMethod g && g.GenericArguments.Any(KeysTypesByText))))
            {
                // Reached when the call is not in the table: it catches work on a string-to-Type
                // collection that shows only in the method called, for instance one held in
                // another type's field.
                yield return method.FullName + " keeps types by text (" + used.FullName + ")";
            }
        }
    }

    /// <summary>A generic collection with a text among its arguments and a type among them (Dictionary&lt;string, Type&gt;).</summary>
    private static bool KeysTypesByText(TypeReference type) =>
        type is GenericInstanceType generic
        && generic.GenericArguments.Any(a => a.FullName == "System.String")
        && generic.GenericArguments.Any(a => a.FullName == "System.Type" || KeysTypesByText(a));

    /// <summary>
    /// Gives the reason for one edge of a reported cycle. First throws when there is no such edge,
    /// so call it only for neighbours in the graph.
    /// </summary>
    private static string Via(string from, string to) =>
        Graph.Value[from].First(e => e.Target == to).Via;

    /// <summary>
    /// Collects types that have PanelBase somewhere above them. The walk starts at the base type,
    /// so PanelBase does not count itself, and names are in reflection's form, with '+' before a
    /// nested type.
    /// </summary>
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
            // A nested type is charged to its outermost type, both for the folder and for the name
            // in the text, so code inside a lambda counts for the class that holds it.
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

            // Adds the edge from this type's folder to that of the type used, if there is one to
            // add. Null is accepted because interfaces and System.Object have no base type.
            void Use(TypeReference? used)
            {
                if (used is null)
                {
                    return;
                }

                // Arguments are taken first because the element type below loses them: for
                // List<RoomPanel> the list itself is dropped as foreign, while RoomPanel still
                // gives its edge.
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
                // A type defined in the module being read has that module as its scope. Types of
                // other assemblies are dropped here even if their namespace starts with
                // CorvaneSea, and so are uses within one folder.
                if (to is null || to == from || element.Scope is not ModuleDefinition)
                {
                    return;
                }

                if (!graph.TryGetValue(from, out var set))
                {
                    graph[from] = set = [];
                }

                // Mono.Cecil writes nested types with '/' and reflection with '+'; without the
                // change a nested screen would not be found in Screens. The name is of the type
                // itself, while the folder came from its outermost type.
                var usedName = used.GetElementType().FullName.Replace('/', '+');
                if (!set.Any(e => e.Item1 == to))
                {
                    set.Add((to, owner.FullName + " uses " + usedName));
                }
                else if (!set.Contains((to, owner.FullName + " uses " + usedName)) && set.Count(e => e.Item1 == to) < 64)
                {
                    // Further reasons for a known pair of folders are kept up to 64, because the
                    // screen test looks at the type named in each, while the cycle test needs only
                    // one.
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

                // Abstract and interface methods may have no body; their return and parameter
                // types were counted above.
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
                    // Operands show what the body touches: types in casts and typeof, the
                    // declaring types of called methods and used fields, and the generic arguments
                    // of a call, as in Get<RoomPanel>(), which appear nowhere else in it.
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

/// <summary>One of each lookup by name that game code must not make (read by the check's own test, never run).</summary>
internal static class NameLookups
{
    public static Type? TypeByName() => Type.GetType("CorvaneSea.Room.RoomPanel");

    public static Type[] AllTypes() => typeof(GameState).Assembly.GetTypes();

    public static object? Made(Type type) => Activator.CreateInstance(type);

    public static System.Reflection.MethodInfo? MethodByName(Type type) => type.GetMethod("OnRoleSaved");

    /// <summary>
    /// Holds two lookups, GetProperty and PropertyInfo.GetValue; either is enough for the check.
    /// </summary>
    public static object? PropertyByName(Type type) => type.GetProperty("Instance")?.GetValue(null);

    public static object? Invoked(System.Reflection.MethodInfo method) => method.Invoke(null, null);

    public static Type? Component() => CorvaneSea.Platform.Resources.ComponentTypes.Resolve("GameLanuch");

    /// <summary>
    /// Found by its parameter type, since no member listed in the table is called here.
    /// </summary>
    public static Type? Keyed(Dictionary<string, Type> types) => types.GetValueOrDefault("RoomPanel");
}

/// <summary>What stays allowed: types named in code and checks on a type in hand.</summary>
internal static class TypedUses
{
    /// <summary>
    /// IsAssignableFrom compares two types already in hand and is not in the table, so it must give
    /// no offence.
    /// </summary>
    public static bool IsScreen(Type type) => typeof(CorvaneSea.Shell.PanelBase).IsAssignableFrom(type);

    public static string Name() => typeof(GameState).Name;

    /// <summary>
    /// Compiles to the generic Activator.CreateInstance without parameters, the one form of that
    /// member the check lets pass; this sample guards that exception.
    /// </summary>
    public static T Made<T>()
        where T : new() => new();
}
