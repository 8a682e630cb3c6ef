namespace Gloam.Platform.Core;

/// <summary>An asynchronous scene load: progress 0..1, then done. The old scene keeps running meanwhile.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when started, 0.9 once the scene's data is read and checked, 1 when the scene is running.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null; a failed load leaves the current scene running.</summary>
    public string? Error { get; internal set; }

    internal Task<IPreparedScene>? Preparing;
}
