using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// Finds an object that level data names, switched off or not: targets such as a lamp that an enabler
/// switches on usually wait inactive in the level, where the engine's name look-up does not see them.
/// </summary>
internal static class SceneSearch
{
    /// <summary>
    /// A path of names ("Hall/Lamp", from a root) or a plain name, looked for depth first through the loaded
    /// scenes in their order, inactive objects included; null when nothing has that name.
    /// </summary>
    public static SceneObject? FindIncludingInactive(World world, string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/')) return world.FindPath(nameOrPath) is { IsDestroyed: false } found ? found : null;
        foreach (var root in world.Roots)
            if (Below(root, nameOrPath) is { } match) return match;
        return null;
    }

    static SceneObject? Below(SceneObject obj, string name)
    {
        if (obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.Children)
            if (Below(child.Object, name) is { } match) return match;
        return null;
    }
}
