using System.Reflection;
using Gloam.Platform.Core;

namespace Gloam.Platform.Data;

/// <summary>The component types scene files may name, by class name, from the engine and the game assemblies.</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
            if (_byName.TryGetValue(type.Name, out var existing) && existing != type) _ambiguous.Add(type.Name);
            else _byName[type.Name] = type;
        }
    }

    /// <summary>The type of this name, or the reason there is none.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_ambiguous.Contains(name)) { problem = $"component type \"{name}\" is ambiguous"; return null; }
        if (_byName.TryGetValue(name, out var type)) return type;
        problem = $"unknown component type \"{name}\"";
        return null;
    }

    public IEnumerable<string> Names => _byName.Keys;
}
