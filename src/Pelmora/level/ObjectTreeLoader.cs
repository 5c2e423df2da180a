/*
 * Turns JSON text into a live object tree, setting components through reflection. Load builds
 * under an inactive holder: BuildNode recurses through the nodes while the Add and Read helpers
 * fill in components and values. References cannot be set while the tree is still growing, so they
 * wait as closures in a per-load Build, which also maps paths to objects and collects actions to
 * check. ResolveDeferred runs those closures, outside settings follow, and only then does the root
 * move from the holder to its real parent. Unsound content is reported as an ObjectTreeException
 * that names the place.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.UI;

namespace Pelmora.Levels;

/// <summary>
/// Builds an object tree from its JSON form, the one format of object templates and level scenes.
/// A node: "name"; "template" (start from a copy of a named template; its components are then
/// set rather than added again, and a child node named as one of the copy's children sets that
/// child in the same way); "position" [x, y] or [x, y, z]; "rotation" (degrees, CCW);
/// "scale" [x, y]; "layer" (number or layer name); "active"; "body" (Rigidbody settings);
/// "colliders" (each: "shape" circle, box or polygon, "material", "trigger", "paths" for polygons,
/// other collider settings by name); "render" (one of "mesh" rectangle/disc/polygon with "size",
/// "radius" or "points", "icon", "image" with "fill", "text"; plus "color" and "order");
/// "components" (each: "type" and settings by their names); "children".
/// A setting that names an object or a component holds that object's path in the file, starting
/// with the root's name ("OrangeBox/Zone"); paths not in the file are looked up through
/// <see cref="OutsideObjects"/> when given. Nothing of the tree wakes before it is complete.
/// A level scene's root may also carry two keys of its own: "solution" (the level's strokes as
/// timed points, read by <see cref="LevelSolution"/>, which the root then holds) and "outside"
/// (settings for components of objects the scene does not own, each {"path", "components"}:
/// how a built-in level arms the play area's boundary triggers). Outside settings are applied
/// last, once the whole file has proved sound.
/// </summary>
public sealed class ObjectTreeLoader
{
    /// <summary>
    /// Found once per process by reflection and keyed by the simple type name, which is what "type"
    /// holds in a file.
    /// </summary>
    private static readonly Dictionary<string, Type> s_componentTypes = FindComponentTypes();
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly HashSet<string> s_nodeKeys = ["name", "template", "position", "rotation", "scale", "layer", "active", "body", "colliders", "render", "components", "children"];
    /// <summary>
    /// Accepted only on the node with an empty parent path, so a nested "solution" or "outside" is
    /// an unknown key.
    /// </summary>
    private static readonly HashSet<string> s_rootKeys = ["solution", "outside"];
    private static readonly HashSet<string> s_outsideKeys = ["path", "components"];
    private static readonly HashSet<string> s_componentKeys = ["type"];
    /// <summary>
    /// Keys that AddCollider reads itself. ApplySettings skips them and takes any other key for a
    /// property name, so a new special key must be listed here as well or it fails as an unknown
    /// setting.
    /// </summary>
    private static readonly HashSet<string> s_colliderKeys = ["shape", "material", "trigger", "paths"];
    private static readonly string[] s_renderKinds = ["mesh", "icon", "image", "text"];
    /// <summary>
    /// Render entries do not pass through ApplySettings, so this list is the whole set of keys they
    /// may carry.
    /// </summary>
    private static readonly HashSet<string> s_renderKeys = ["mesh", "icon", "image", "text", "size", "radius", "segments", "points", "fill", "color", "order"];

    /// <summary>Template roots by name, for nodes built from a template.</summary>
    public Func<string, SceneObject?>? Templates { get; init; }

    /// <summary>Objects outside the file that its references may name (a level's play area).</summary>
    public Func<string, SceneObject?>? OutsideObjects { get; init; }

    /// <summary>
    /// Read failures are turned into the same exception type as content errors, with the file name
    /// only, so a caller has one type to catch for both.
    /// </summary>
    public SceneObject LoadFile(string path, SceneObject? parent)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ObjectTreeException(Path.GetFileName(path), "(file)", e.Message);
        }
        return Load(Path.GetFileName(path), json, parent);
    }

    /// <summary>Builds the tree under <paramref name="parent"/>; throws <see cref="ObjectTreeException"/>
    /// and leaves nothing behind when the file is not sound.</summary>
    public SceneObject Load(string file, string json, SceneObject? parent)
    {
        JsonDocument document;
        // Parsed before the holder exists, so bad JSON leaves no object to clean up.
        try { document = JsonDocument.Parse(json, s_options); }
        catch (JsonException e) { throw new ObjectTreeException(file, "(file)", "not valid JSON: " + e.Message); }

        var holder = new SceneObject("(loading)", parent);
        // The holder is switched off before anything is put under it, which keeps the new
        // components from waking while their settings and references are still incomplete.
        holder.SetActive(false);
        try
        {
            using (document)
            {
                var build = new Build(file);
                var root = BuildNode(document.RootElement, holder, "", false, build);
                // Comes before the references are resolved, so the tree's own references can find
                // the LevelSolution on the root.
                if (Optional(document.RootElement, "solution") is { } solution) ReadSolution(root, solution, build);
                ResolveDeferred(build);
                // The tree's own references and actions have been checked by now, so an error in
                // them is thrown before an object outside the file is touched.
                if (Optional(document.RootElement, "outside") is { } outside) ApplyOutside(outside, build);
                // Must happen before the finally block, which destroys the holder with whatever is
                // still under it.
                root.SetParent(parent, false);
                return root;
            }
        }
        finally
        {
            // Runs on success and on failure. After a failure the half-built tree still hangs
            // under the holder and goes with it; after a success the root has already moved out.
            holder.Engine.DestroyImmediate(holder);
        }
    }

    /// <summary>
    /// The state of one load, handed to each helper, so the loader itself holds nothing that
    /// changes between files.
    /// </summary>
    private sealed class Build(string file)
    {
        public string File { get; } = file;
        /// <summary>
        /// Full path from the root's name to the object, compared by exact case. Register fills it
        /// and Resolve reads it.
        /// </summary>
        public Dictionary<string, SceneObject> Objects { get; } = new(StringComparer.Ordinal);
        public List<Action> Deferred { get; } = new();
        /// <summary>
        /// Actions are kept with their place in the file, because they can be checked only after
        /// their references are set, when the reader has long moved on.
        /// </summary>
        public List<(LevelAction Action, string Where)> Actions { get; } = new();
        public ObjectTreeException Error(string where, string problem) => new(File, where, problem);
    }

    /// <summary>
    /// Called once for the tree and again at the end of ApplyOutside. Both lists are cleared so
    /// that the second call handles only what the outside settings added.
    /// </summary>
    private static void ResolveDeferred(Build b)
    {
        foreach (var resolve in b.Deferred) resolve();
        b.Deferred.Clear();
        // Runs after the whole loop above, so Check sees an action with its references filled in.
        // A null answer means there is no problem.
        foreach (var (action, where) in b.Actions)
            if (action.Check() is { } problem) throw b.Error(where, problem);
        b.Actions.Clear();
    }

    private static void ReadSolution(SceneObject root, JsonElement solution, Build b)
    {
        // LevelSolution.Read knows nothing of the file, so its FormatException is rethrown here
        // with the file name and the place "solution".
        try { root.AddComponent<LevelSolution>().Points = LevelSolution.Read(solution); }
        catch (FormatException e) { throw b.Error("solution", e.Message); }
    }

    /// <summary>
    /// Finds each entry's target through OutsideObjects and sets components it already has. An
    /// unknown key, a missing "path" or "components", or a component type the target lacks ends the
    /// load with an error.
    /// </summary>
    private void ApplyOutside(JsonElement outside, Build b)
    {
        var i = 0;
        foreach (var entry in Array(outside, "outside", b))
        {
            var where = $"outside[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw b.Error(where, "an outside entry must be written as a JSON object");
            foreach (var p in entry.EnumerateObject())
                if (!s_outsideKeys.Contains(p.Name)) throw b.Error(where, $"unknown key '{p.Name}' (known: {string.Join(", ", s_outsideKeys)})");
            var path = Optional(entry, "path") is { } pv ? ReadString(pv, where + ".path", b) : throw b.Error(where, "an outside entry needs a \"path\"");
            // A path that exists in the file is refused even if OutsideObjects knows it too, and
            // without an OutsideObjects function no path can be found.
            var target = (b.Objects.ContainsKey(path) ? null : OutsideObjects?.Invoke(path)) ?? throw b.Error(where, $"no object outside the file at '{path}'");
            var k = 0;
            var components = Optional(entry, "components") ?? throw b.Error(where, "an outside entry needs \"components\"");
            foreach (var c in Array(components, where + ".components", b))
            {
                var at = $"{where}.components[{k++}]";
                if (c.ValueKind != JsonValueKind.Object) throw b.Error(at, "a component must be written as a JSON object");
                var typeName = Optional(c, "type") is { } t ? ReadString(t, at + ".type", b) : throw b.Error(at, "a component needs a \"type\"");
                // Only settings: a scene does not add parts to objects it does not own.
                var component = target.Components.FirstOrDefault(x => x.GetType().Name == typeName)
                    ?? throw b.Error(at, $"'{path}' has no {typeName}");
                // Plain values take effect at once, while references wait for the ResolveDeferred
                // call below and may name objects of the new tree.
                ApplySettings(component, c, at + $" ({typeName})", b, s_componentKeys);
            }
        }
        ResolveDeferred(b);
    }

    /// <summary>
    /// Makes or finds the object for one node, applies its keys in a fixed order and then recurses
    /// into "children". An empty parentPath marks the root; parentFromTemplate says whether the
    /// parent is a template copy or a part of one, where a child may already exist.
    /// </summary>
    private SceneObject BuildNode(JsonElement node, SceneObject parent, string parentPath, bool parentFromTemplate, Build b)
    {
        var here = parentPath.Length == 0 ? "(root)" : parentPath;
        if (node.ValueKind != JsonValueKind.Object) throw b.Error(here, "an object must be written as a JSON object");
        // Unknown keys are errors rather than ignored, so a misspelt "postion" is reported instead
        // of leaving the object in the wrong place.
        foreach (var p in node.EnumerateObject())
            if (!s_nodeKeys.Contains(p.Name) && !(parentPath.Length == 0 && s_rootKeys.Contains(p.Name)))
                throw b.Error(here, $"unknown key '{p.Name}' (known: {string.Join(", ", s_nodeKeys)})");

        var template = Optional(node, "template") is { } t ? ReadString(t, here + ".template", b) : null;
        // The template's name serves when no name is given: {"template": "Crate"} makes an object
        // called Crate.
        var name = Optional(node, "name") is { } n ? ReadString(n, here + ".name", b) : template;
        if (string.IsNullOrEmpty(name)) throw b.Error(here, "an object needs a \"name\"");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;

        // A template's own child is set, not shadowed by a second one that no path can reach.
        var templateChild = template == null && parentFromTemplate ? parent.Children.FirstOrDefault(c => c.Name == name) : null;
        // Also true for a child found in the copy, so the rule of setting instead of adding
        // reaches down to its children. A new child under a copy is false again and has its
        // components added.
        var fromTemplate = template != null || templateChild != null;
        SceneObject o;
        if (template != null)
        {
            var original = Templates?.Invoke(template) ?? throw b.Error(path, $"unknown template '{template}'");
            o = parent.Engine.Instantiate(original, parent);
            // Renamed before Register, because references use the name from the file.
            o.Name = name;
        }
        else
        {
            o = templateChild ?? new SceneObject(name, parent);
        }
        // Registers the copy's descendants as well, so a reference can name a part that only the
        // template describes.
        Register(o, path, b);

        if (Optional(node, "position") is { } position)
        {
            var v = ReadVector(position, path + ".position", b, 2, 3);
            // With two numbers the Z already there is kept, so [3, 4] moves a template copy
            // without changing its depth.
            o.LocalPosition = new Vector3(v[0], v[1], v.Length == 3 ? v[2] : o.LocalPosition.Z);
        }
        if (Optional(node, "rotation") is { } rotation) o.LocalRotation = (float)Read(rotation, typeof(float), path + ".rotation", b)!;
        if (Optional(node, "scale") is { } scale) o.LocalScale = (Vector2)Read(scale, typeof(Vector2), path + ".scale", b)!;
        if (Optional(node, "layer") is { } layer) o.Layer = ReadLayer(layer, path + ".layer", b, o.Engine.Physics.LayerNames);
        if (Optional(node, "active") is { } active) o.SetActive((bool)Read(active, typeof(bool), path + ".active", b)!);
        // An existing Rigidbody is reused, so "body" on a template copy adjusts the copy's own
        // instead of adding a second. There is no skip list: each key must be a property of
        // Rigidbody.
        if (Optional(node, "body") is { } body)
            ApplySettings(o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>(), body, path + ".body", b, null);
        if (Optional(node, "colliders") is { } colliders)
        {
            var i = 0;
            // Entries here and under "render" add a new component on a template copy too; only
            // "body" and "components" look for an existing one.
            foreach (var c in Array(colliders, path + ".colliders", b)) AddCollider(o, c, $"{path}.colliders[{i++}]", b);
        }
        if (Optional(node, "render") is { } render) AddRenderer(o, render, path + ".render", b);
        if (Optional(node, "components") is { } components)
        {
            var i = 0;
            foreach (var c in Array(components, path + ".components", b)) AddComponent(o, c, $"{path}.components[{i++}]", fromTemplate, b);
        }
        // Comes last, and passes on fromTemplate so that each child can look for its namesake in
        // this object.
        if (Optional(node, "children") is { } children)
            foreach (var child in Array(children, path + ".children", b)) BuildNode(child, o, path, fromTemplate, b);
        return o;
    }

    private static void Register(SceneObject o, string path, Build b)
    {
        // The first object at a path wins. With two siblings of the same name, references reach
        // the earlier one; a template child that its copy has already registered is simply left as
        // it is.
        b.Objects.TryAdd(path, o);
        foreach (var child in o.Children) Register(child, path + "/" + child.Name, b);
    }

    /// <summary>
    /// Looks the type up by name, then sets the copy's component of that type or adds a new one. An
    /// unknown type name ends the load.
    /// </summary>
    private void AddComponent(SceneObject o, JsonElement entry, string where, bool fromTemplate, Build b)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw b.Error(where, "a component must be written as a JSON object");
        var typeName = Optional(entry, "type") is { } t ? ReadString(t, where + ".type", b) : throw b.Error(where, "a component needs a \"type\"");
        if (!s_componentTypes.TryGetValue(typeName, out var type)) throw b.Error(where, $"unknown component type '{typeName}'");
        where += $" ({typeName})";
        // Takes the first component of exactly this type. Two entries of one type on a template
        // copy therefore set the same component, while on a plain object each adds its own.
        var component = fromTemplate ? o.Components.FirstOrDefault(c => c.GetType() == type) : null;
        component ??= o.AddComponent((Component)Activator.CreateInstance(type)!);
        ApplySettings(component, entry, where, b, s_componentKeys);
    }

    /// <summary>
    /// Adds the collider for the shape, reads the keys whose names differ from the properties or
    /// need their own form, and leaves the rest to ApplySettings.
    /// </summary>
    private void AddCollider(SceneObject o, JsonElement entry, string where, Build b)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw b.Error(where, "a collider must be written as a JSON object");
        var shape = Optional(entry, "shape") is { } s ? ReadString(s, where + ".shape", b) : throw b.Error(where, "a collider needs a \"shape\"");
        Collider collider = shape switch
        {
            "circle" => o.AddComponent<CircleCollider>(),
            "box" => o.AddComponent<BoxCollider>(),
            "polygon" => o.AddComponent<PolygonCollider>(),
            _ => throw b.Error(where, $"unknown collider shape '{shape}' (circle, box or polygon)"),
        };
        if (Optional(entry, "material") is { } material) collider.Material = (PhysicsMaterial?)Read(material, typeof(PhysicsMaterial), where + ".material", b);
        if (Optional(entry, "trigger") is { } trigger) collider.IsTrigger = (bool)Read(trigger, typeof(bool), where + ".trigger", b)!;
        if (Optional(entry, "paths") is { } paths)
        {
            // Outlines are required for a polygon and refused for the other shapes, so a collider
            // cannot end up without its shape or with one that is ignored.
            if (collider is not PolygonCollider polygon) throw b.Error(where, "only a polygon collider has \"paths\"");
            polygon.SetPaths(Array(paths, where + ".paths", b).Select((p, i) => ReadPoints(p, $"{where}.paths[{i}]", b)).ToList());
        }
        else if (collider is PolygonCollider)
        {
            throw b.Error(where, "a polygon collider needs \"paths\"");
        }
        ApplySettings(collider, entry, where, b, s_colliderKeys);
    }

    /// <summary>
    /// Builds the one renderer that the entry's kind key asks for, then applies the colour and
    /// order that all kinds share. A known key that the chosen kind does not read, such as "radius"
    /// on an icon, has no effect.
    /// </summary>
    private void AddRenderer(SceneObject o, JsonElement entry, string where, Build b)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw b.Error(where, "a render entry must be written as a JSON object");
        foreach (var p in entry.EnumerateObject())
            if (!s_renderKeys.Contains(p.Name)) throw b.Error(where, $"unknown key '{p.Name}' (known: {string.Join(", ", s_renderKeys)})");
        // Counts the kind keys present: none leaves nothing to draw, and two, such as "icon" with
        // "text", would be ambiguous.
        var kinds = s_renderKinds.Where(k => entry.TryGetProperty(k, out _)).ToList();
        if (kinds.Count != 1) throw b.Error(where, "a render entry needs exactly one of \"mesh\", \"icon\", \"image\" or \"text\"");
        // A local function, so a missing "size" is an error only for the kinds that call it; a
        // disc or a polygon does without.
        Vector2 Size() => Optional(entry, "size") is { } s ? (Vector2)Read(s, typeof(Vector2), where + ".size", b)! : throw b.Error(where, "this render entry needs a \"size\"");

        Renderer renderer;
        switch (kinds[0])
        {
            case "mesh":
                var mesh = ReadString(entry.GetProperty("mesh"), where + ".mesh", b) switch
                {
                    "rectangle" => SceneParts.RectangleMesh(Size()),
                    "disc" => ReadDisc(entry, where, b),
                    "polygon" => ReadPolygonMesh(entry, where, b),
                    var other => throw b.Error(where, $"unknown mesh '{other}' (rectangle, disc or polygon)"),
                };
                renderer = (Renderer)o.AddComponent(new MeshRenderer { Mesh = mesh });
                break;
            case "icon":
                renderer = (Renderer)o.AddComponent(new IconRenderer { Icon = ReadIcon(entry.GetProperty("icon"), where + ".icon", b), Size = Size() });
                break;
            case "image":
                var image = new ImageRenderer { Icon = ReadIcon(entry.GetProperty("image"), where + ".image", b), Size = Size() };
                if (Optional(entry, "fill") is { } fill) image.FillAmount = (float)Read(fill, typeof(float), where + ".fill", b)!;
                renderer = (Renderer)o.AddComponent(image);
                break;
            default:
                var text = new TextRenderer { Text = ReadString(entry.GetProperty("text"), where + ".text", b) };
                // For text, "size" is a single number and optional, unlike the [x, y] pair that
                // Size reads.
                if (Optional(entry, "size") is { } ts) text.Size = (float)Read(ts, typeof(float), where + ".size", b)!;
                renderer = (Renderer)o.AddComponent(text);
                break;
        }
        if (Optional(entry, "color") is { } color) renderer.Color = (Color)Read(color, typeof(Color), where + ".color", b)!;
        if (Optional(entry, "order") is { } order) renderer.SortingOrder = (int)Read(order, typeof(int), where + ".order", b)!;
    }

    private Mesh ReadDisc(JsonElement entry, string where, Build b)
    {
        var radius = Optional(entry, "radius") is { } r ? (float)Read(r, typeof(float), where + ".radius", b)! : throw b.Error(where, "a disc needs a \"radius\"");
        // Without "segments" the choice is left to DiscMesh.
        if (Optional(entry, "segments") is not { } g) return SceneParts.DiscMesh(radius);
        var segments = (int)Read(g, typeof(int), where + ".segments", b)!;
        return segments >= 3 ? SceneParts.DiscMesh(radius, segments) : throw b.Error(where + ".segments", "a disc needs at least 3 segments");
    }

    private static Mesh ReadPolygonMesh(JsonElement entry, string where, Build b)
    {
        var points = Optional(entry, "points") is { } pts ? ReadPoints(pts, where + ".points", b) : throw b.Error(where, "a polygon mesh needs \"points\"");
        var mesh = Mesh.FromOutlines([points]);
        // An outline that yields no triangles, such as points on one line, would draw nothing, so
        // it is reported here.
        return mesh.Triangles.Length > 0 ? mesh : throw b.Error(where + ".points", "the outline encloses no area");
    }

    /// <summary>Sets public properties by their names; references are set once the whole tree exists.</summary>
    private void ApplySettings(object target, JsonElement settings, string where, Build b, HashSet<string>? skip)
    {
        if (settings.ValueKind != JsonValueKind.Object) throw b.Error(where, "settings must be written as a JSON object");
        var type = target.GetType();
        foreach (var p in settings.EnumerateObject())
        {
            // Keys that the caller has handled itself.
            if (skip != null && skip.Contains(p.Name)) continue;
            var property = type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
            // The name must match exactly, case included, and the setter must be public:
            // "Strength" works on a Magnet, but "strength" does not, nor does "Body" on a
            // Magnetic, whose setter is private.
            if (property == null || property.SetMethod is not { IsPublic: true })
                throw b.Error(where, $"{type.Name} has no setting '{p.Name}'");
            var at = where + "." + p.Name;
            // ReadInto gets the assignment as a delegate because a reference is assigned only
            // later, in ResolveDeferred.
            ReadInto(p.Value, property.PropertyType, at, b, value => property.SetValue(target, value));
        }
    }

    private static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Reads a value of <paramref name="type"/> and hands it to <paramref name="set"/>, at
    /// once or, for references, after the tree is complete.</summary>
    private void ReadInto(JsonElement v, Type type, string where, Build b, Action<object?> set)
    {
        if (IsReference(type))
        {
            // A null needs no lookup and is set at once.
            if (v.ValueKind == JsonValueKind.Null) { set(null); return; }
            var path = ReadString(v, where, b);
            // The object may stand later in the file than the reference to it, so the lookup waits
            // until the whole tree is registered.
            b.Deferred.Add(() => set(Resolve(path, type, where, b)));
            return;
        }
        // Matches generic lists such as List<T>. An array type is not generic, so it goes on to
        // Read, which refuses it.
        if (type != typeof(string) && typeof(IList).IsAssignableFrom(type) && type.IsGenericType)
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in Array(v, where, b))
            {
                // Each item gets a slot first and its value through the index, since a reference
                // arrives after the list has been handed over. ["Box/A", "Box/B"] gives a list of
                // two nulls, which ResolveDeferred fills in place; a property that copied the list
                // would keep the nulls. Value types get their default, as their lists cannot hold
                // null.
                var index = list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                ReadInto(item, element, $"{where}[{i++}]", b, value => list[index] = value);
            }
            set(list);
            return;
        }
        set(Read(v, type, where, b));
    }

    /// <summary>
    /// Converts one value by the type of the property it is for, and throws when the JSON does not
    /// fit. Nested objects go back through ApplySettings, so settings may nest to any depth.
    /// </summary>
    private object? Read(JsonElement v, Type type, string where, Build b)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return v.ValueKind == JsonValueKind.Null ? null : Read(v, underlying, where, b);
        if (type == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw b.Error(where, "expected true or false") };
        // A fraction such as 1.5 or a number beyond the range of int fails here instead of being
        // rounded or cut.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw b.Error(where, "expected a whole number");
        // A number too large for a float, such as 1e50, reads as infinity and is refused.
        if (type == typeof(float)) return v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw b.Error(where, "expected a number");
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw b.Error(where, "expected a number");
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : ReadString(v, where, b);
        if (type.IsEnum) return ReadEnum(v, type, where, b);
        if (type == typeof(Vector2)) { var a = ReadVector(v, where, b, 2, 2); return new Vector2(a[0], a[1]); }
        // Two numbers give a Z of 0, unlike a node's "position", which keeps the Z it had.
        if (type == typeof(Vector3)) { var a = ReadVector(v, where, b, 2, 3); return new Vector3(a[0], a[1], a.Length == 3 ? a[2] : 0); }
        if (type == typeof(Color)) return ReadColor(v, where, b);
        if (type.IsClass && v.ValueKind == JsonValueKind.Object)
        {
            // The object is made from the property's declared type; the JSON has no means of
            // choosing a subclass here.
            var instance = CreateInstance(type) ?? throw b.Error(where, $"{type.Name} cannot be written in a content file");
            ApplySettings(instance, v, where, b, null);
            // Only noted here, because the action's references may still be waiting.
            if (instance is LevelAction action) b.Actions.Add((action, where));
            return instance;
        }
        if (type.IsClass && v.ValueKind == JsonValueKind.Null) return null;
        throw b.Error(where, $"a {type.Name} cannot be read from {v.ValueKind}");
    }

    private static object? CreateInstance(Type type)
    {
        foreach (var ctor in type.GetConstructors())
        {
            var parameters = ctor.GetParameters();
            // A constructor without parameters passes as well, since All holds for an empty list.
            // Optional parameters get their declared defaults; null tells the caller that no
            // constructor fits.
            if (parameters.All(p => p.HasDefaultValue)) return ctor.Invoke(parameters.Select(p => p.DefaultValue).ToArray());
        }
        return null;
    }

    private object Resolve(string path, Type type, string where, Build b)
    {
        // The file's own objects come before outside ones, so a path found in the tree does not
        // reach OutsideObjects.
        var o = b.Objects.GetValueOrDefault(path) ?? OutsideObjects?.Invoke(path)
            ?? throw b.Error(where, $"bad reference: no object at '{path}'");
        if (type == typeof(SceneObject)) return o;
        // Takes the first component that is of the type or derives from it, so a property of type
        // Collider accepts a BoxCollider.
        return o.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw b.Error(where, $"bad reference: '{path}' has no {type.Name}");
    }

    private static object ReadEnum(JsonElement v, Type type, string where, Build b)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The name is checked first because Enum.Parse alone would also accept digits such as
            // "7" and lists separated by commas.
            if (System.Array.IndexOf(Enum.GetNames(type), s) >= 0) return Enum.Parse(type, s);
            throw b.Error(where, $"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        // A number must be a defined member, so an undeclared combination of flags is refused.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && Enum.IsDefined(type, n)) return Enum.ToObject(type, n);
        throw b.Error(where, $"expected a {type.Name} name");
    }

    private static IconId ReadIcon(JsonElement v, string where, Build b)
    {
        if (v.ValueKind != JsonValueKind.String) throw b.Error(where, "expected an icon name");
        var name = v.GetString()!;
        if (IconShape.TryParse(name, out var icon)) return icon;
        throw b.Error(where, $"'{name}' is not an icon (one of {string.Join(", ", IconShape.All)})");
    }

    private static Color ReadColor(JsonElement v, string where, Build b)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.FromHex(v.GetString()!) ?? throw b.Error(where, $"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        var a = ReadVector(v, where, b, 3, 4);
        // Three numbers leave out the alpha, which then is 1, fully opaque.
        return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
    }

    private static float[] ReadVector(JsonElement v, string where, Build b, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw b.Error(where, $"expected an array of {min}{(max > min ? "–" + max : "")} numbers");
        // An item that is not a number becomes NaN, so the one finite test below catches both
        // wrong kinds and overflow.
        var values = v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.NaN).ToArray();
        if (values.Length < min || values.Length > max || values.Any(x => !float.IsFinite(x)))
            throw b.Error(where, $"expected an array of {min}{(max > min ? "–" + max : "")} numbers");
        return values;
    }

    private static Vector2[] ReadPoints(JsonElement v, string where, Build b) =>
        Array(v, where, b).Select((p, i) => { var a = ReadVector(p, $"{where}[{i}]", b, 2, 2); return new Vector2(a[0], a[1]); }).ToArray();

    private static int ReadLayer(JsonElement v, string where, Build b, LayerNames names)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < Layers.Count) return n;
        // A negative answer from NameToLayer means that the name is unknown, and control falls
        // through to the error.
        if (v.ValueKind == JsonValueKind.String && names.NameToLayer(v.GetString()!) is var l and >= 0) return l;
        throw b.Error(where, "expected a layer number 0–31 or a layer name");
    }

    private static string ReadString(JsonElement v, string where, Build b) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw b.Error(where, "expected a text");

    /// <summary>
    /// Checks the kind before enumerating. The name hides System.Array within this class, which is
    /// why ReadEnum writes it in full.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement v, string where, Build b) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw b.Error(where, "expected an array");

    /// <summary>
    /// Null means that the key is absent. A key written with a JSON null still gives an element,
    /// which the reader called next accepts or refuses.
    /// </summary>
    private static JsonElement? Optional(JsonElement node, string key) => node.TryGetProperty(key, out var v) ? v : null;

    private static Dictionary<string, Type> FindComponentTypes()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(ObjectTreeLoader).Assembly })
            foreach (var t in assembly.GetExportedTypes())
                if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                    types.TryAdd(t.Name, t);
        return types;
    }
}
