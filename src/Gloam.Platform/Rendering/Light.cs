using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A lamp. Switching it off is disabling the component. Effects (candles, flicker, thunder) write its
/// colour every frame; the colour may go negative or above 1 and is used as given.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>
    /// The light is baked into the level's light map and cannot be switched at run time. Level data sets it;
    /// the desktop renderer lights everything in real time and only reports the flag.
    /// </summary>
    public bool IsBaked { get; set; }

    /// <summary>Lights the scene this frame: enabled, on an active object, and giving some light.</summary>
    public bool IsLit => IsActiveAndEnabled && Intensity > 0f && (Color.R != 0 || Color.G != 0 || Color.B != 0);
}
