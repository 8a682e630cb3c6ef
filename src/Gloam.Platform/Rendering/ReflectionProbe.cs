using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// What a room's shiny surfaces reflect, captured in a box around the room. A real-time probe can be
/// captured again when the room's lighting changes (a lamp switched); a baked one cannot.
/// The desktop renderer draws highlights from the lights themselves and keeps no reflection images, so
/// a capture is only counted: the probe stands for the room in the level data and in tests.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    public enum ProbeMode { Baked = 0, Realtime = 1 }

    public ProbeMode Mode { get; set; } = ProbeMode.Realtime;

    /// <summary>The room the probe covers, centred on its object, in metres.</summary>
    public Vector3 Size { get; set; } = new(10, 10, 10);

    /// <summary>How many times the probe has been captured since the level began.</summary>
    public int Renders { get; private set; }

    /// <summary>Game time of the last capture, or a negative value before the first.</summary>
    public double LastRender { get; private set; } = -1;

    /// <summary>Captures the room again; a baked probe keeps what it has.</summary>
    public void RenderProbe()
    {
        if (Mode != ProbeMode.Realtime || !IsAttached) return;
        Renders++;
        LastRender = Time.Time;
    }
}
