using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// The image effect on a camera. Disabling the component switches the whole effect off; while enabled,
/// the blur softens the view when <see cref="Blur"/> is on.
/// </summary>
public sealed class PostProcessing : Behaviour
{
    public bool Blur { get; set; }

    /// <summary>Blur radius as a fraction of the view's height (0.0035 is a gentle, dazed softening).</summary>
    public float BlurRadius { get; set; }

    /// <summary>The blur the view shows this frame, in pixels for a view of <paramref name="viewHeight"/> pixels.</summary>
    public float BlurPixels(float viewHeight) => IsActiveAndEnabled && Blur ? MathF.Max(0f, BlurRadius) * viewHeight : 0f;
}
