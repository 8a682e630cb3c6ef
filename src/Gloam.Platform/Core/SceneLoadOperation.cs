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

    /// <summary>Rises from 0 toward 0.9 with the frames until the swap; 1 once the scene is running.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null; a failed load leaves the current scene running.</summary>
    public string? Error { get; internal set; }

    /// <summary>The frame at whose start the scene replaces the current one.</summary>
    internal long SwapFrame { get; }

    internal Task<IPreparedScene>? Preparing;
}
