namespace Gloam.Platform.Core;

/// <summary>A loaded scene: its name and its root objects. The world's persistent scene holds kept objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Loaded and not yet unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public ListView<SceneObject> Roots => new(RootList);

    public override string ToString() => Name;
}
