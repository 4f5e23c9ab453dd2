/*
 * Turns JSON templates into live node trees and copies trees that already exist. Load parses and
 * caches a template; Instantiate walks its JSON with BuildNode, which creates nodes, attaches
 * components and applies their settings. References to nodes and components cannot be resolved
 * while the tree is incomplete, so they are queued in a Build and set by ResolveFixups afterwards.
 * Clone also takes two passes: it copies the nodes while filling a map from old to new, then
 * redirects references through that map. Both paths attach components with their created hooks
 * held back and run the hooks last, when references are in place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Resources;

/// <summary>
/// Reads templates and builds node trees from them, and clones live subtrees.
/// A template node: "name", "active", "anchorMin", "anchorMax", "pivot", "pos", "size",
/// "scale", "rotation", "rotationY", "stretch", "components" (objects with a "type" and the
/// component's settings), "children", or "template" to nest another template.
/// Node references in settings are "@path/below/this/node" ("@." is the node itself, "@/path"
/// starts at the template's root);
/// sprite references are "Bundle/Name#sprite". Behaviours' created hooks run once the whole
/// tree exists and every reference is resolved.
/// </summary>
public sealed partial class TemplateStore
{
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Engine engine;
    /// <summary>
    /// Keys are compared ordinally, so paths that differ only in case are separate entries.
    /// </summary>
    private readonly Dictionary<string, Template> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the parsed documents behind the cached templates. Template.Root points into its
    /// document, so a document must not be disposed while its template can still be instantiated.
    /// </summary>
    private readonly List<JsonDocument> documents = [];

    internal TemplateStore(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Reads (once) the template at a resource path. Fails with the path, and the line when malformed.</summary>
    public Template Load(string path)
    {
        if (cache.TryGetValue(path, out var t))
        {
            return t;
        }

        var file = engine.Resources.FindTemplate(path) ?? throw new ResourceNotFoundException("template", path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file), ParseOptions);
        }
        catch (JsonException ex)
        {
            throw new TemplateException("malformed template " + file + " at line " + ((ex.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ": " + ex.Message, ex);
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException("malformed template " + file + " at line 1: the root must be an object");
        }

        // Reached only after parsing and the root check succeed, so a failed load leaves nothing
        // in the cache and the next call reads the file again.
        documents.Add(doc);
        t = new Template(path, file, doc.RootElement);
        cache[path] = t;
        return t;
    }

    /// <summary>Instantiates the template at <paramref name="path"/> under <paramref name="parent"/>.</summary>
    public Node Instantiate(string path, Node? parent) => Instantiate(Load(path), parent);

    /// <summary>Builds a new tree from a template under <paramref name="parent"/> (keeping its local layout).</summary>
    public Node Instantiate(Template template, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A fresh Build for each instantiation keeps the queued references of one tree apart from
        // those of another built from the same template.
        var build = new Build(template);
        var root = BuildNode(build, template.Root, parent, build.Template.RootName);
        ResolveFixups(build, root);
        // Must follow ResolveFixups: a created hook may read a node or component reference, which
        // until then still has its initial value.
        engine.Scene.RunPendingCreated(root);
        return root;
    }

    /// <summary>A deep copy of a live subtree (nodes, components; references inside the subtree point to the copies).</summary>
    public Node Clone(Node original, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        // Maps each source node to its copy, by identity, so two nodes with equal content or names
        // stay distinct.
        var map = new Dictionary<Node, Node>(ReferenceEqualityComparer.Instance);
        var copy = CloneNode(original, parent, map, original.Name);
        // Needs the finished map, because a component may refer to a node that is copied later
        // than its own. References to nodes outside the subtree are not in the map and keep
        // pointing at the originals.
        foreach (var (from, to) in map)
        {
            for (var i = 0; i < to.Components.Count; i++)
            {
                RemapReferences(to.Components[i], map);
            }
        }

        engine.Scene.RunPendingCreated(copy);
        return copy;
    }

    /// <summary>
    /// Copies one node, then its components, then its children recursively, skipping destroyed
    /// children. Component order must match the source, since RemapReferences finds a component's
    /// copy by its index.
    /// </summary>
    private Node CloneNode(Node src, Node? parent, Dictionary<Node, Node> map, string name)
    {
        var n = engine.Scene.CreateNode(name, parent);
        map[src] = n;
        n.AnchorMin = src.AnchorMin;
        n.AnchorMax = src.AnchorMax;
        n.Pivot = src.Pivot;
        n.AnchoredPosition = src.AnchoredPosition;
        n.SizeDelta = src.SizeDelta;
        n.LocalScale = src.LocalScale;
        n.RotationZ = src.RotationZ;
        n.RotationY = src.RotationY;
        n.LocalZ = src.LocalZ;
        n.SetActive(src.ActiveSelf);
        foreach (var c in src.Components)
        {
            n.AttachComponent(c.CloneFor(n), runCreated: false);
        }

        foreach (var ch in src.Children)
        {
            if (!ch.IsDestroyed)
            {
                CloneNode(ch, n, map, ch.Name);
            }
        }

        return n;
    }

    /// <summary>
    /// Redirects fields of a copied component from source nodes and components to their copies.
    /// Only a field whose own value is a Node or Component is changed; the contents of collections
    /// are not visited.
    /// </summary>
    private static void RemapReferences(Component c, Dictionary<Node, Node> map)
    {
        foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.Name.Contains("k__BackingField", StringComparison.Ordinal) && f.DeclaringType == typeof(Component))
            {
                continue;
            }

            var v = f.GetValue(c);
            if (v is Node node && map.TryGetValue(node, out var newNode))
            {
                f.SetValue(c, newNode);
            }
            else if (v is Component comp && !ReferenceEquals(comp, c) && comp.Node is not null && map.TryGetValue(comp.Node, out var owner))
            {
                // Finds the counterpart by position: a reference to the component at index 2 of
                // the source node becomes the one at index 2 of the copied node. If the index is
                // not found or out of range, the field is left alone.
                var idx = IndexOfComponent(comp);
                if (idx >= 0 && idx < owner.Components.Count)
                {
                    f.SetValue(c, owner.Components[idx]);
                }
            }
        }
    }

    /// <summary>
    /// Compares by identity, so two components of the same type on one node are told apart. Returns
    /// -1 when the node does not list the component.
    /// </summary>
    private static int IndexOfComponent(Component comp)
    {
        var list = comp.Node.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], comp))
            {
                return i;
            }
        }

        return -1;
    }

    // ---------------------------------------------------------------- building

    private sealed class Build
    {
        public Build(Template template)
        {
            Template = template;
        }

        public Template Template { get; }

        /// <summary>
        /// Ref holds either one reference, starting with "@", or the raw JSON text of an array,
        /// starting with "["; ResolveFixups tells them apart by that first character. Origin is the
        /// node carrying the component, where relative paths begin.
        /// </summary>
        public List<(Component Target, MemberInfo Member, Type Type, string Ref, Node Origin)> Fixups { get; } = [];

        public Node? Root { get; set; }
    }

    /// <summary>
    /// Builds the node for one JSON object and, recursively, everything below it. References are
    /// only queued for this template, so the caller must run ResolveFixups once the outermost call
    /// returns.
    /// </summary>
    private Node BuildNode(Build b, JsonElement e, Node? parent, string defaultName)
    {
        var name = e.TryGetProperty("name", out var nameEl) ? nameEl.GetString() ?? defaultName : defaultName;
        Node node;
        if (e.TryGetProperty("template", out var nested))
        {
            // The nested template is built and its references resolved before anything from the
            // outer object is applied. The outer rect, components and children are then added on
            // top of it. Its created hooks stay pending until Instantiate runs them for the whole
            // tree.
            var inner = Load(nested.GetString() ?? throw Fail(b, name, "\"template\" must be a text"));
            var innerBuild = new Build(inner);
            node = BuildNode(innerBuild, inner.Root, parent, inner.RootName);
            ResolveFixups(innerBuild, node);
            // An outer "name" wins; without one the nested root keeps its own. Nesting a template
            // whose root is "Dice" gives "Dice", and adding "name": "Left" gives "Left".
            node.Name = name == defaultName && !e.TryGetProperty("name", out _) ? node.Name : name;
        }
        else
        {
            node = engine.Scene.CreateNode(name, parent);
        }

        b.Root ??= node;
        try
        {
            ApplyRect(node, e);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
        {
            throw Fail(b, node.Name, ex.Message);
        }

        if (e.TryGetProperty("components", out var comps))
        {
            foreach (var ce in comps.EnumerateArray())
            {
                AddComponent(b, node, ce);
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            foreach (var ch in children.EnumerateArray())
            {
                BuildNode(b, ch, node, "Node");
            }
        }

        // Only a literal false acts. On a nested template, "active": true therefore does not
        // switch on a root that the inner template switched off.
        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            node.SetActive(false);
        }

        return node;
    }

    /// <summary>
    /// Applies the layout keys that are present; absent ones keep the node's current values, which
    /// for a nested template are those its own data set. Order matters: "stretch" comes first so
    /// explicit keys can override it, and "anchor" follows "anchorMin" and "anchorMax", replacing
    /// both.
    /// </summary>
    private static void ApplyRect(Node n, JsonElement e)
    {
        if (e.TryGetProperty("stretch", out var s) && s.ValueKind == JsonValueKind.True)
        {
            n.StretchToParent();
        }

        if (e.TryGetProperty("anchorMin", out var v))
        {
            n.AnchorMin = Vec2(v);
        }

        if (e.TryGetProperty("anchorMax", out v))
        {
            n.AnchorMax = Vec2(v);
        }

        if (e.TryGetProperty("anchor", out v))
        {
            n.AnchorMin = n.AnchorMax = Vec2(v);
        }

        if (e.TryGetProperty("pivot", out v))
        {
            n.Pivot = Vec2(v);
        }

        if (e.TryGetProperty("pos", out v))
        {
            n.AnchoredPosition = Vec2(v);
        }

        if (e.TryGetProperty("size", out v))
        {
            n.SizeDelta = Vec2(v);
        }

        if (e.TryGetProperty("scale", out v))
        {
            // A single number scales x and y only: 2 gives (2, 2, 1). An array without a third
            // entry also gets z = 1, so [2, 3] gives (2, 3, 1).
            n.LocalScale = v.ValueKind == JsonValueKind.Number ? new Vector3(v.GetSingle(), v.GetSingle(), 1) : Vec3(v, 1);
        }

        if (e.TryGetProperty("rotation", out v))
        {
            n.RotationZ = v.GetSingle();
        }

        if (e.TryGetProperty("rotationY", out v))
        {
            n.RotationY = v.GetSingle();
        }
    }

    private void AddComponent(Build b, Node node, JsonElement ce)
    {
        var typeName = ce.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (string.IsNullOrEmpty(typeName))
        {
            throw Fail(b, node.Name, "a component without \"type\"");
        }

        var type = ComponentTypes.Resolve(typeName) ?? throw Fail(b, node.Name, "unknown component type \"" + typeName + "\"");
        var c = (Component)(Activator.CreateInstance(type) ?? throw Fail(b, node.Name, "cannot create " + typeName));
        // Attached before the settings are applied, so they act on a component that already has
        // its node. The created hook is held back because settings, children and references are
        // still to come.
        node.AttachComponent(c, runCreated: false);
        foreach (var p in ce.EnumerateObject())
        {
            if (p.NameEquals("type"))
            {
                continue;
            }

            try
            {
                if (!ApplyBuiltIn(b, c, p.Name, p.Value))
                {
                    ApplyByReflection(b, c, p.Name, p.Value, node);
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException or ArgumentException or KeyNotFoundException or ResourceNotFoundException)
            {
                throw Fail(b, node.Name, typeName + "." + p.Name + ": " + ex.Message);
            }
        }
    }

    private void ApplyByReflection(Build b, Component c, string key, JsonElement v, Node node)
    {
        var type = c.GetType();
        // Exact spelling is tried before ignoring case, and properties before fields in each
        // round. With a field "speed" and a property "Speed", the key "speed" therefore picks the
        // field.
        MemberInfo? member = (MemberInfo?)type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public)
            ?? type.GetField(key, BindingFlags.Instance | BindingFlags.Public)
            ?? (MemberInfo?)type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)
            ?? type.GetField(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        if (member is null)
        {
            throw new InvalidOperationException("no setting named \"" + key + "\"");
        }

        var memberType = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('@') && (typeof(Node).IsAssignableFrom(memberType) || typeof(Component).IsAssignableFrom(memberType)))
        {
            b.Fixups.Add((c, member, memberType, s, node));
            return;
        }

        if (v.ValueKind == JsonValueKind.Array && IsReferenceList(memberType, out _))
        {
            // Kept as raw text because its entries may name nodes that do not exist yet;
            // ResolveFixups parses it again.
            b.Fixups.Add((c, member, memberType, v.GetRawText(), node));
            return;
        }

        SetMember(c, member, Convert(v, memberType));
    }

    /// <summary>
    /// True for an array or exactly List&lt;T&gt; whose elements are nodes or components. The
    /// element type is also set for other arrays and lists, and is object when the type is neither.
    /// </summary>
    private static bool IsReferenceList(Type t, out Type element)
    {
        element = typeof(object);
        if (t.IsArray)
        {
            element = t.GetElementType()!;
        }
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
        }
        else
        {
            return false;
        }

        return typeof(Node).IsAssignableFrom(element) || typeof(Component).IsAssignableFrom(element);
    }

    private static void SetMember(object target, MemberInfo member, object? value)
    {
        if (member is PropertyInfo p)
        {
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)member).SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks the reader by the exact member type and calls itself for nullable, array and list
    /// elements. A value of the wrong kind or a number out of range throws, which AddComponent
    /// reports with the setting's name.
    /// </summary>
    private object? Convert(JsonElement v, Type t)
    {
        if (t == typeof(string))
        {
            // Numbers, booleans and objects keep their JSON text, so 12 becomes "12" and true
            // becomes "true".
            return v.ValueKind == JsonValueKind.Null ? null : v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }

        if (t == typeof(int))
        {
            return v.GetInt32();
        }

        if (t == typeof(float))
        {
            return v.GetSingle();
        }

        if (t == typeof(double))
        {
            return v.GetDouble();
        }

        if (t == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (t == typeof(long))
        {
            return v.GetInt64();
        }

        if (t == typeof(short))
        {
            return v.GetInt16();
        }

        if (t.IsEnum)
        {
            // A number is cast without checking that the enum defines it; a text must match a
            // member name, in any case.
            return v.ValueKind == JsonValueKind.Number ? Enum.ToObject(t, v.GetInt32()) : Enum.Parse(t, v.GetString()!, ignoreCase: true);
        }

        if (t == typeof(Vector2))
        {
            return Vec2(v);
        }

        if (t == typeof(Vector3))
        {
            return Vec3(v, 0);
        }

        if (t == typeof(Color))
        {
            return Color.FromHex(v.GetString()!);
        }

        if (t == typeof(Sprite))
        {
            return v.ValueKind == JsonValueKind.Null ? null : engine.Sprites.Get(v.GetString()!);
        }

        // For int?, null stays null and 5 is read by the int rule.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, inner);
        }

        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var items = v.EnumerateArray().Select(x => Convert(x, et)).ToArray();
            // The converted items sit in an object array, which reflection would not accept for a
            // member such as int[], so they are copied into an array of the member's element type.
            var arr = Array.CreateInstance(et, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                arr.SetValue(items[i], i);
            }

            return arr;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var x in v.EnumerateArray())
            {
                list.Add(Convert(x, et));
            }

            return list;
        }

        throw new InvalidOperationException("cannot read a " + t.Name + " from " + v.GetRawText());
    }

    /// <summary>
    /// Sets the queued references, relative to the given template root. Call it only when that tree
    /// is complete, since a setting may point to a node listed further down.
    /// </summary>
    private static void ResolveFixups(Build b, Node root)
    {
        foreach (var (target, member, type, reference, origin) in b.Fixups)
        {
            if (reference.StartsWith('['))
            {
                // Called for the element type only; the entry was queued because this test was
                // already true.
                IsReferenceList(type, out var et);
                var refs = JsonSerializer.Deserialize<string[]>(reference) ?? [];
                var values = refs.Select(r => ResolveOne(b, root, origin, r, et)).ToList();
                object value;
                if (type.IsArray)
                {
                    var arr = Array.CreateInstance(et, values.Count);
                    for (var i = 0; i < values.Count; i++)
                    {
                        arr.SetValue(values[i], i);
                    }

                    value = arr;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var x in values)
                    {
                        list.Add(x);
                    }

                    value = list;
                }

                SetMember(target, member, value);
                continue;
            }

            SetMember(target, member, ResolveOne(b, root, origin, reference, type));
        }

        b.Fixups.Clear();
    }

    /// <summary>
    /// Finds the node a reference names, then returns it or, for a component type, a component on
    /// it. A missing node or component throws instead of leaving the member unset.
    /// </summary>
    private static object ResolveOne(Build b, Node root, Node origin, string reference, Type type)
    {
        // "@a/b" is below the node that carries the setting; "@/a/b" is below the template's root.
        var path = reference.TrimStart('@');
        var fromRoot = path.StartsWith('/');
        path = path.TrimStart('/');
        var node = path is "." or "" ? (fromRoot ? root : origin) : (fromRoot ? root : origin).Find(path)
            ?? throw new TemplateException("template " + b.Template.File + ": node \"" + path + "\" (referenced from " + origin.Name + ") does not exist");
        if (typeof(Node).IsAssignableFrom(type))
        {
            return node;
        }

        // The first component assignable to the type wins, so a base type can match a derived
        // component, and order on the node decides between several.
        foreach (var c in node.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        throw new TemplateException("template " + b.Template.File + ": node \"" + path + "\" has no " + type.Name);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw Fail(...)" inside
    /// expressions such as "??".
    /// </summary>
    private static Exception Fail(Build b, string node, string message) =>
        new TemplateException("template " + b.Template.File + ", node \"" + node + "\": " + message);

    /// <summary>
    /// Needs at least two numbers and ignores further entries. The FormatException carries only the
    /// value; callers that catch it add the file and node.
    /// </summary>
    internal static Vector2 Vec2(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
        {
            throw new FormatException("expected [x, y], got " + v.GetRawText());
        }

        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// Accepts two or more entries. The caller chooses the z used when the third is absent: 1 for
    /// scale, 0 for ordinary Vector3 settings.
    /// </summary>
    internal static Vector3 Vec3(JsonElement v, float defaultZ)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
        {
            throw new FormatException("expected [x, y, z], got " + v.GetRawText());
        }

        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v.GetArrayLength() > 2 ? v[2].GetSingle() : defaultZ);
    }
}
