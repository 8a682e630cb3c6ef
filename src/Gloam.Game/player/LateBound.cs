using System.Reflection;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// Reaches the look-at scanner, which lives in the interaction folder, by its type name, so that the
/// player runs with or without one under its camera.
/// </summary>
static class LateBound
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>The first component called <paramref name="typeName"/> on <paramref name="obj"/> or below it.</summary>
    public static Component? InChildren(SceneObject obj, string typeName, bool includeInactive = true)
    {
        foreach (var component in obj.GetComponentsInChildren<Component>(includeInactive))
            if (component.GetType().Name == typeName) return component;
        return null;
    }

    public static T? Get<T>(Component? target, string member)
    {
        if (target is null) return default;
        var type = target.GetType();
        if (type.GetField(member, Members) is { } field && field.GetValue(target) is T value) return value;
        if (type.GetProperty(member, Members) is { } property && property.GetValue(target) is T propertyValue) return propertyValue;
        return default;
    }

    public static void Set(Component? target, string member, object value)
    {
        if (target is null) return;
        var type = target.GetType();
        if (type.GetField(member, Members) is { } field) field.SetValue(target, value);
        else if (type.GetProperty(member, Members) is { CanWrite: true } property) property.SetValue(target, value);
        else target.Log.Debug($"{type.Name} has no field {member}");
    }
}
