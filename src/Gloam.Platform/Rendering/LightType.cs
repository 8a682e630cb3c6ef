namespace Gloam.Platform.Rendering;

public enum LightType
{
    /// <summary>Shines in every direction from its position, fading to nothing at its range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, as wide as its spot angle.</summary>
    Spot,

    /// <summary>Parallel light along the object's forward axis, everywhere (moonlight).</summary>
    Directional,
}
