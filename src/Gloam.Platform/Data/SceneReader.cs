/*
 * Parses JSON files and folds each object with the template it names into a tree of plans;
 * positions, layers and component fields stay raw JSON for the build to interpret. ToPlan starts a
 * plan, either bare or from TemplatePlan, and Apply then writes the object's own keys over it.
 * These methods call each other for nested templates and children, handing down a stack of the
 * templates being expanded, which stops endless inclusion. Parsed templates are cached in a plain
 * dictionary, so use one reader from one thread at a time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloam.Platform.Data;

/// <summary>
/// Reads scene and template files into object plans, merging templates: an instance's own keys override the
/// template's; its components match the template's by type, in order; its children match by name.
/// Pure data work, safe off the main thread.
/// </summary>
internal sealed class SceneReader
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Serves the error text for unknown keys only; the switch in Apply decides what is accepted,
    /// so a new key must be added in both places.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "static", "position", "rotation", "scale", "template", "components", "children" };

    readonly Func<string, string?> _templatePath;
    readonly Func<string, string> _show;
    /// <summary>
    /// Holds parsed JSON rather than plans, because Apply changes a plan in place and each use of a
    /// template needs a fresh one.
    /// </summary>
    readonly Dictionary<string, JsonObject> _templateCache = new(StringComparer.Ordinal);

    /// <param name="templatePath">The file of a template name, or null when there is no such template.</param>
    /// <param name="show">How a file is named in messages.</param>
    public SceneReader(Func<string, string?> templatePath, Func<string, string> show)
    {
        _templatePath = templatePath;
        _show = show;
    }

    /// <summary>Reads a scene file: an object with an "objects" list.</summary>
    public List<ObjectPlan> ReadScene(string file)
    {
        var root = Parse(file) as JsonObject ?? throw Error(file, "/", "the file must hold an object with an \"objects\" list");
        // Unknown keys are refused rather than skipped, so a misspelt key cannot go unnoticed.
        foreach (var (key, _) in root)
            if (key != "objects") throw Error(file, "/", $"unknown key \"{key}\"");
        if (root["objects"] is not JsonArray objects) throw Error(file, "/", "\"objects\" must be a list");
        var plans = new List<ObjectPlan>();
        foreach (var node in objects) plans.Add(ToPlan(AsObject(node, file, "/"), file, "", new Stack<string>()));
        return plans;
    }

    /// <summary>Reads a template: its file holds one root object.</summary>
    public ObjectPlan ReadTemplate(string name) => TemplatePlan(name, "template", "", new Stack<string>());

    /// <summary>Reads a template from a given file (which may lie outside the catalogue), named by its file name.</summary>
    public ObjectPlan ReadTemplateFile(string file)
    {
        var root = Parse(file) as JsonObject ?? throw Error(file, "/", "a template file must hold one object");
        var templates = new Stack<string>();
        // The file's own name opens the chain, so a file Door.json that uses the template "Door"
        // is caught as including itself.
        templates.Push(Path.GetFileNameWithoutExtension(file));
        return ToPlan(root, file, "", templates);
    }

    /// <summary>
    /// Read and syntax failures both become SceneDataException. The result is null when the file
    /// holds the JSON literal null, which callers turn into their own error through the cast to
    /// JsonObject.
    /// </summary>
    JsonNode? Parse(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Core.SceneDataException($"{_show(file)}: cannot be read: {e.Message}");
        }
        try
        {
            return JsonNode.Parse(text, documentOptions: Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and byte positions from zero, hence the + 1 on each.
            throw new Core.SceneDataException($"{_show(file)}: malformed JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// Drops the " Path: ..." tail that the JSON library adds to its messages, since line and
    /// position are already given.
    /// </summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    ObjectPlan ToPlan(JsonObject node, string file, string parentPath, Stack<string> templates)
    {
        // A missing name is not yet an error, as a template may supply it; until then the path
        // shows "?".
        string name = node["name"] is JsonValue v && v.TryGetValue(out string? n) ? n : "";
        string path = parentPath + "/" + (name.Length > 0 ? name : "?");
        ObjectPlan plan;
        if (node["template"] is { } templateNode)
        {
            if (templateNode is not JsonValue tv || !tv.TryGetValue(out string? templateName))
                throw Error(file, path, "template: must be a template name");
            // The template is expanded first and the node applied after it, so the instance's keys
            // win. An inner template is expanded by the same route, which makes the outermost
            // instance the last to write.
            plan = TemplatePlan(templateName, file, path, templates);
        }
        else
        {
            if (name.Length == 0) throw Error(file, path, "name: every object needs a name");
            plan = new ObjectPlan { Name = name, Source = file };
        }
        Apply(plan, node, file, path, templates);
        return plan;
    }

    /// <summary>
    /// The stack holds the chain being expanded, not every template seen, so two siblings may use
    /// the same template. If Door uses Handle and Handle uses Door, the check fails with "Door &gt;
    /// Handle &gt; Door"; Reverse is needed because a stack lists its newest entry first.
    /// </summary>
    ObjectPlan TemplatePlan(string templateName, string file, string path, Stack<string> templates)
    {
        if (templates.Contains(templateName))
            throw Error(file, path, $"template: \"{templateName}\" includes itself ({string.Join(" > ", templates.Reverse().Append(templateName))})");
        var templateFile = _templatePath(templateName) ?? throw Error(file, path, $"template: unknown template \"{templateName}\"");
        if (!_templateCache.TryGetValue(templateName, out var root))
        {
            root = Parse(templateFile) as JsonObject ?? throw Error(templateFile, "/", "a template file must hold one object");
            _templateCache[templateName] = root;
        }
        templates.Push(templateName);
        try
        {
            // The last path segment is cut because ToPlan appends the template root's own name:
            // "/Room/D1" becomes "/Room", and then "/Room/Door" for a template root named Door.
            return ToPlan(root, templateFile, path.Length > 0 ? path[..path.LastIndexOf('/')] : "", templates);
        }
        finally
        {
            // Popped even on failure, so the stack always matches the templates still open.
            templates.Pop();
        }
    }

    /// <summary>
    /// Only keys present in the node are touched, so whatever it leaves out keeps the template's
    /// value. A null layer, position, rotation or scale clears the template's value, and the build
    /// then leaves the object's default; a null name, tag, active or static is an error.
    /// </summary>
    void Apply(ObjectPlan plan, JsonObject node, string file, string path, Stack<string> templates)
    {
        foreach (var (key, value) in node)
        {
            switch (key)
            {
                case "name": plan.Name = String(value, file, path, key); break;
                case "tag": plan.Tag = String(value, file, path, key); break;
                case "layer": plan.Layer = value; break;
                case "active": plan.Active = Bool(value, file, path, key); break;
                case "static": plan.Static = Bool(value, file, path, key); break;
                case "position": plan.Position = value; break;
                case "rotation": plan.Rotation = value; break;
                case "scale": plan.Scale = value; break;
                // Already dealt with by ToPlan before this call; listed so that it is not refused
                // as unknown.
                case "template": break;
                case "components": ApplyComponents(plan, value, file, path); break;
                case "children": ApplyChildren(plan, value, file, path, templates); break;
                default: throw Error(file, path, $"unknown key \"{key}\" (an object has {string.Join(", ", ObjectKeys)})");
            }
        }
    }

    void ApplyComponents(ObjectPlan plan, JsonNode? value, string file, string path)
    {
        if (value is not JsonArray list) throw Error(file, path, "components: must be a list");
        // Counts the entries of each type handled so far in this list, so the second Light here
        // meets the second Light of the plan. If the plan has Light, Sound, Light and the list has
        // three Lights, the first two change the existing ones and the third is appended.
        // Components the list does not mention stay.
        var matched = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            var node = AsObject(item, file, path);
            if (node["type"] is not JsonValue tv || !tv.TryGetValue(out string? type))
                throw Error(file, path, "components: every component needs a \"type\"");
            int skip = matched.GetValueOrDefault(type);
            matched[type] = skip + 1;
            var existing = plan.Components.Where(c => c.Type == type).Skip(skip).FirstOrDefault();
            if (existing is null)
            {
                existing = new ComponentPlan { Type = type };
                plan.Components.Add(existing);
            }
            foreach (var (field, fieldValue) in node)
                if (field != "type") existing.Fields[field] = fieldValue;
        }
    }

    void ApplyChildren(ObjectPlan plan, JsonNode? value, string file, string path, Stack<string> templates)
    {
        if (value is not JsonArray list) throw Error(file, path, "children: must be a list");
        foreach (var item in list)
        {
            var node = AsObject(item, file, path);
            string? name = node["name"] is JsonValue v && v.TryGetValue(out string? n) ? n : null;
            // An entry that names a template is always added as a new child, even if its name is
            // taken; only a plain entry can alter a child that the plan already has.
            var existing = node["template"] is null && name is not null ? plan.Children.Find(c => c.Name == name) : null;
            if (existing is not null) Apply(existing, node, file, path + "/" + name, templates);
            else plan.Children.Add(ToPlan(node, file, path, templates));
        }
    }

    JsonObject AsObject(JsonNode? node, string file, string path) =>
        node as JsonObject ?? throw Error(file, path, "expected an object");

    string String(JsonNode? node, string file, string path, string key) =>
        node is JsonValue v && v.TryGetValue(out string? s) ? s : throw Error(file, path, $"{key}: must be a string");

    bool Bool(JsonNode? node, string file, string path, string key) =>
        node is JsonValue v && v.TryGetValue(out bool b) ? b : throw Error(file, path, $"{key}: must be true or false");

    /// <summary>
    /// An empty path stands for the top of the file and is shown as "/".
    /// </summary>
    Core.SceneDataException Error(string file, string path, string problem) =>
        new($"{_show(file)}: {(path.Length == 0 ? "/" : path)}: {problem}");
}
