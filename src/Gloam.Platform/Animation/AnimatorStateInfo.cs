namespace Gloam.Platform.Animation;

/// <summary>
/// A playing state: its name and clip, its normalised time (the clip's length counts as 1 and a
/// looping state keeps counting: 2.5 is halfway through its third loop), its length and speed.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, string ClipName, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
