namespace Gloam.Platform.Animation;

/// <summary>
/// The keys of one child part: its path of child names below the animated object ("" for the object
/// itself), and curves of its local position, local rotation (Euler degrees, read as angles so that a
/// key of 360 turns a full circle) and local scale. A curve left out leaves that value alone.
/// </summary>
public sealed record AnimationTrack(string Path, KeyframeCurve? Position = null, KeyframeCurve? Rotation = null, KeyframeCurve? Scale = null)
{
    internal float EndTime => MathF.Max(Position?.EndTime ?? 0, MathF.Max(Rotation?.EndTime ?? 0, Scale?.EndTime ?? 0));
}
