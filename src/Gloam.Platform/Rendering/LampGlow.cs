using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// Makes a lamp's glowing parts (a bulb, a shade, a flame) follow its light: each frame, after the
/// effects have set the light, the renderers on this object and below it glow by the light's brightness
/// against what it was when the level began — dark when the lamp is off or gives no light, twice as
/// bright at most. The material's own emission stays as it is, so a switch can still set it.
/// </summary>
public sealed class LampGlow : Behaviour
{
    /// <summary>The light to follow.</summary>
    public Light? Lamp { get; set; }

    /// <summary>The strongest glow, as a multiple of the glow the level gave the material.</summary>
    public const float MaxScale = 2f;

    float _reference;
    bool _measured;
    readonly List<Renderer> _renderers = new();

    // The light is measured at creation, before any effect has started to change it (lightning starts dark).
    protected internal override void Awake() => Measure();

    protected internal override void Start()
    {
        Measure();
        if (Lamp is null)
        {
            Log.Debug($"{Object.Path}: LampGlow has no lamp to follow");
            Enabled = false;
            return;
        }
        _renderers.AddRange(Object.GetComponentsInChildren<Renderer>(includeInactive: true));
    }

    void Measure()
    {
        if (_measured || Lamp is null) return;
        _reference = Brightness(Lamp);
        _measured = true;
    }

    protected internal override void LateUpdate()
    {
        float scale = Scale();
        foreach (var renderer in _renderers) renderer.EmissionScale = scale;
    }

    /// <summary>The glow this frame, 0..<see cref="MaxScale"/>; a lamp that was dark when the level began glows fully when lit.</summary>
    public float Scale()
    {
        if (Lamp is not { IsActiveAndEnabled: true }) return 0f;
        float now = Brightness(Lamp);
        if (_reference <= 0f) return now > 0f ? 1f : 0f;
        return Math.Clamp(now / _reference, 0f, MaxScale);
    }

    /// <summary>Luminance of the light's colour times its intensity; negative when the light takes light away.</summary>
    static float Brightness(Light light) =>
        (0.2126f * light.Color.R + 0.7152f * light.Color.G + 0.0722f * light.Color.B) * light.Intensity;
}
