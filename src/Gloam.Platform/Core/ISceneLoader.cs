namespace Gloam.Platform.Core;

/// <summary>Where the world gets scenes and templates from: the scene catalogue and its files.</summary>
public interface ISceneLoader
{
    /// <summary>True when the catalogue has a scene of this name. Names are never read as paths.</summary>
    bool HasScene(string sceneName);

    bool HasTemplate(string templateName);

    /// <summary>Reads and checks a scene's data. Safe to call off the main thread; throws <see cref="SceneDataException"/>.</summary>
    IPreparedScene PrepareScene(string sceneName);

    IPreparedScene PrepareTemplate(string templateName);
}

/// <summary>A scene or template read and checked, ready to be built into objects on the main thread.</summary>
public interface IPreparedScene
{
    string Name { get; }

    /// <summary>
    /// Builds the root objects, detached from any world, with every field and reference set. No hook runs.
    /// Throws <see cref="SceneDataException"/> when something cannot be resolved; nothing is left behind.
    /// </summary>
    IReadOnlyList<SceneObject> Build() => StartBuild().Finish();

    /// <summary>Starts building the objects a few at a time (a loading screen shows how far it is).</summary>
    ISceneBuild StartBuild();
}

/// <summary>
/// A scene being built in slices on the main thread: its objects are made detached, in file order, and no
/// hook runs, so it makes no difference to the game how the building is spread over frames.
/// </summary>
public interface ISceneBuild
{
    /// <summary>The objects in the file, children included.</summary>
    int Total { get; }

    int Built { get; }

    /// <summary>Builds up to <paramref name="count"/> more objects; true when every object is built. Throws <see cref="SceneDataException"/>.</summary>
    bool BuildMore(int count);

    /// <summary>Builds what is left and resolves the references between objects; returns the root objects. Throws <see cref="SceneDataException"/>.</summary>
    IReadOnlyList<SceneObject> Finish();
}

/// <summary>Bad scene data: the message names the file, the object path and the field.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message, Exception? inner = null) : base(message, inner) { }
}
