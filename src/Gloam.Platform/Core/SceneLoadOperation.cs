namespace Gloam.Platform.Core;

/// <summary>An asynchronous scene load: progress 0..1, then done. The old scene keeps running meanwhile.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, long swapFrame)
    {
        SceneName = sceneName;
        SwapFrame = swapFrame;
    }

    public string SceneName { get; }

    /// <summary>0.9 × the share of the scene's objects built so far (0 while the file is still being read); 1 once the scene is running.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null; a failed load leaves the current scene running.</summary>
    public string? Error { get; internal set; }

    /// <summary>The frame at whose start the scene replaces the current one.</summary>
    internal long SwapFrame { get; }

    internal Task<IPreparedScene>? Preparing;

    /// <summary>The objects being built a share a frame once the file is read.</summary>
    internal ISceneBuild? Building;

    /// <summary>A fault met while building, held back until the swap frame so that a run plays the same frames.</summary>
    internal string? BuildError;
}
