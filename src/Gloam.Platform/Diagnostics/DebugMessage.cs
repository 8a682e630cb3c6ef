using Gloam.Platform.Core;

namespace Gloam.Platform.Diagnostics;

/// <summary>
/// Writes a line to the log when its object starts, and again every <see cref="RepeatEvery"/> seconds
/// if that is set: a level designer's probe for "did this part of the scene run, and when".
/// </summary>
public sealed class DebugMessage : Behaviour
{
    public string Message { get; set; } = "";

    /// <summary>Seconds of game time between repeats; 0 writes the line once.</summary>
    public float RepeatEvery { get; set; }

    protected internal override void Start()
    {
        Log.Debug(Message);
        if (RepeatEvery > 0) InvokeRepeating(() => Log.Debug(Message), RepeatEvery, RepeatEvery);
    }
}
