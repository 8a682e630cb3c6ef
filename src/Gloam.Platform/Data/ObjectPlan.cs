using System.Text.Json.Nodes;

namespace Gloam.Platform.Data;

/// <summary>
/// One object of a scene file with its templates already merged in: what to build, before anything is built.
/// <see cref="Source"/> names the file the object was written in, for error messages.
/// </summary>
internal sealed class ObjectPlan
{
    public required string Name { get; set; }
    public required string Source { get; set; }
    public string? Tag { get; set; }
    public JsonNode? Layer { get; set; }
    public bool Active { get; set; } = true;
    public bool Static { get; set; }
    public JsonNode? Position { get; set; }
    public JsonNode? Rotation { get; set; }
    public JsonNode? Scale { get; set; }
    public List<ComponentPlan> Components { get; } = new();
    public List<ObjectPlan> Children { get; } = new();
}

/// <summary>A component of an object plan: its type name and field values as written.</summary>
internal sealed class ComponentPlan
{
    public required string Type { get; init; }
    public Dictionary<string, JsonNode?> Fields { get; } = new(StringComparer.Ordinal);
}
