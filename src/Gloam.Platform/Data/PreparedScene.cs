/*
 * Turns merged object plans into scene objects, a slice at a time or in one go. StartBuild opens a
 * build with its own stack, binder and root list, so several builds of one scene do not mix.
 * BuildMore pops plans and creates their objects, while references and calls found in field values
 * pile up in the binder. Finish builds what remains, resolves the references against the finished
 * roots and then binds the calls, so the objects are complete only once it has returned.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Gloam.Platform.Core;

namespace Gloam.Platform.Data;

/// <summary>
/// A scene or template read and merged, ready to build. Building makes fresh detached objects each time,
/// so one prepared template can be instantiated again and again.
/// </summary>
internal sealed class PreparedScene : IPreparedScene
{
    readonly IReadOnlyList<ObjectPlan> _roots;
    readonly ComponentTypes _types;
    readonly IReadOnlySet<string> _tags;
    readonly string _file;

    public PreparedScene(string name, string file, IReadOnlyList<ObjectPlan> roots, ComponentTypes types, IReadOnlySet<string> tags)
    {
        Name = name;
        _file = file;
        _roots = roots;
        _types = types;
        _tags = tags;
    }

    public string Name { get; }

    public ISceneBuild StartBuild() => new SceneBuild(this);

    /// <summary>Walks the plans depth first with a stack of its own, so that building can stop after any object.</summary>
    sealed class SceneBuild : ISceneBuild
    {
        readonly PreparedScene _scene;
        /// <summary>
        /// One binder serves the whole build, because a reference in one object may point to
        /// another that is built later.
        /// </summary>
        readonly ValueBinder _binder = new();
        readonly List<SceneObject> _roots = new();
        readonly Stack<(ObjectPlan Plan, SceneObject? Parent, string ParentPath)> _toBuild = new();

        public SceneBuild(PreparedScene scene)
        {
            _scene = scene;
            // Pushed last to first, so that the first root is popped first. With roots A and B,
            // and children C and D under A, the build order is A, C, D, B.
            for (int i = scene._roots.Count - 1; i >= 0; i--) _toBuild.Push((scene._roots[i], null, ""));
            Total = scene._roots.Sum(CountOf);
        }

        public int Total { get; }
        public int Built { get; private set; }

        public bool BuildMore(int count)
        {
            // The budget is tested before the pop, so no plan is taken off the stack and lost when
            // count runs out. A count of 0 builds nothing and just reports whether the stack is
            // empty.
            for (; count > 0 && _toBuild.TryPop(out var next); count--)
            {
                var obj = _scene.BuildObject(next.Plan, next.Parent, next.ParentPath, _binder);
                if (next.Parent is null) _roots.Add(obj);
                string path = next.ParentPath + "/" + next.Plan.Name;
                // Children are stacked only once their parent exists, since each entry carries the
                // object to attach to.
                for (int i = next.Plan.Children.Count - 1; i >= 0; i--) _toBuild.Push((next.Plan.Children[i], obj, path));
                Built++;
            }
            return _toBuild.Count == 0;
        }

        public IReadOnlyList<SceneObject> Finish()
        {
            BuildMore(int.MaxValue);
            // Fix-ups go before calls: a call's target and object argument are fix-ups themselves,
            // and must be set by the time Bind runs.
            foreach (var fixup in _binder.Fixups) _scene.Resolve(fixup, _roots);
            foreach (var (where, call) in _binder.Calls)
                if (call.Bind() is { } problem) throw new SceneDataException($"{_scene._file}: {where}: {problem}");
            return _roots;
        }

        /// <summary>
        /// A plan counts itself and everything below it: a root with two childless children gives
        /// 3.
        /// </summary>
        static int CountOf(ObjectPlan plan) => 1 + plan.Children.Sum(CountOf);
    }

    /// <summary>Builds one object with its components, under its parent; its children come after it.</summary>
    SceneObject BuildObject(ObjectPlan plan, SceneObject? parent, string parentPath, ValueBinder binder)
    {
        string path = parentPath + "/" + plan.Name;
        var obj = new SceneObject(plan.Name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        try
        {
            if (plan.Tag is { } tag)
                obj.Tag = _tags.Contains(tag) ? tag : throw new BindError($"tag: unknown tag \"{tag}\"");
            if (plan.Layer is { } layer) obj.Layer = LayerOf(layer);
            obj.IsStatic = plan.Static;
            // Vectors and quaternions are converted and assigned inside Bind, not queued, so a bad
            // value throws here, where the catch can add the object's path.
            if (plan.Position is { } position) binder.Bind(position, typeof(Vector3), v => obj.Transform.LocalPosition = (Vector3)v!, obj, "position");
            if (plan.Rotation is { } rotation) binder.Bind(rotation, typeof(Quaternion), v => obj.Transform.LocalRotation = (Quaternion)v!, obj, "rotation");
            if (plan.Scale is { } scale) binder.Bind(scale, typeof(Vector3), v => obj.Transform.LocalScale = (Vector3)v!, obj, "scale");
        }
        catch (BindError e)
        {
            throw Error(plan, path, e.Message);
        }
        // Comes before the loop below, so components are added to an object that is already
        // inactive.
        if (!plan.Active) obj.SetActive(false);

        foreach (var componentPlan in plan.Components)
        {
            var type = _types.Find(componentPlan.Type, out var problem) ?? throw Error(plan, path, $"components: {problem}");
            var component = (Component)Activator.CreateInstance(type)!;
            obj.AddComponent(component);
            foreach (var (field, value) in componentPlan.Fields)
            {
                try
                {
                    binder.SetMember(component, field, value, obj, $"{componentPlan.Type}.");
                }
                catch (BindError e)
                {
                    throw Error(plan, path, e.Message);
                }
                catch (System.Reflection.TargetInvocationException e)
                {
                    // Reflection wraps what a property setter throws, so the useful message is the
                    // inner one.
                    throw Error(plan, path, $"{componentPlan.Type}.{field}: {e.InnerException?.Message}");
                }
            }
        }
        return obj;
    }

    /// <summary>
    /// A string is looked up as a name only, so "3" does not mean layer 3; a negative result from
    /// FromName means the name is unknown.
    /// </summary>
    static int LayerOf(JsonNode node)
    {
        if (node is JsonValue v && v.TryGetValue(out string? name))
            return Layers.FromName(name) is var layer and >= 0 ? layer : throw new BindError($"layer: unknown layer \"{name}\"");
        if (node is JsonValue n && n.TryGetValue(out int number) && number is >= 0 and < Layers.Count) return number;
        throw new BindError("layer: expected a layer name or a number 0..31");
    }

    /// <summary>
    /// Runs after all objects exist. A path with a leading "/" is searched from this build's roots,
    /// any other from the object that holds the reference; an empty path is passed to Find as ".",
    /// so ":Door" asks for a Door starting at the holder.
    /// </summary>
    void Resolve(ValueBinder.Fixup fixup, List<SceneObject> roots)
    {
        string where = $"{_file}: {fixup.From.Path}: {fixup.Where}";
        var (path, typeName) = SplitType(fixup.Path);
        var target = path.StartsWith('/') ? FindFromRoots(roots, path) : fixup.From.Find(path.Length == 0 ? "." : path);
        if (target is null) throw new SceneDataException($"{where}: \"{fixup.Path}\" leads to no object");

        object? value;
        if (fixup.Type == typeof(SceneObject)) value = target;
        else if (fixup.Type == typeof(Transform)) value = target.Transform;
        else
        {
            var wanted = fixup.Type;
            if (typeName is not null)
            {
                // The type after the colon narrows the search, which matters when the field is an
                // interface or base type. It must fit the field, or Assign would fail later with a
                // less helpful error.
                wanted = _types.Find(typeName, out var problem) ?? throw new SceneDataException($"{where}: {problem}");
                if (!fixup.Type.IsAssignableFrom(wanted)) throw new SceneDataException($"{where}: a {typeName} does not fit a field of type {fixup.Type.Name}");
            }
            value = target.GetComponent(wanted) ?? throw new SceneDataException($"{where}: {target.Path} has no {wanted.Name}");
        }
        fixup.Assign(value);
    }

    /// <summary>
    /// Splits at the last colon: "Hall/Gate:Door" gives "Hall/Gate" and "Door", and "a:b:Door"
    /// gives "a:b" and "Door".
    /// </summary>
    static (string Path, string? Type) SplitType(string reference)
    {
        int colon = reference.LastIndexOf(':');
        return colon < 0 ? (reference, null) : (reference[..colon], reference[(colon + 1)..]);
    }

    /// <summary>
    /// Roots may share a name, so a root that matches but lacks the rest of the path does not end
    /// the search. For "/Hall/Gate/Bolt" each root named Hall is asked for "Gate/Bolt".
    /// </summary>
    static SceneObject? FindFromRoots(List<SceneObject> roots, string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    SceneDataException Error(ObjectPlan plan, string path, string problem)
    {
        // Only file names are compared, because the scene's file is held in its display form while
        // a plan's source is the path it was read from.
        string from = Path.GetFileName(plan.Source) == Path.GetFileName(_file) ? "" : $" (from {Path.GetFileName(plan.Source)})";
        return new SceneDataException($"{_file}: {path}{from}: {problem}");
    }
}
