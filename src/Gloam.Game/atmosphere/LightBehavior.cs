using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The base of the lamp effects. It remembers the light on its object and the colour the level gave it;
/// every frame a member works out a brightness factor and the light shows that colour times the factor,
/// all four channels, the factor as it is (a negative factor makes a light that takes light away).
/// </summary>
public abstract class LightBehavior : Behaviour
{
    protected Light? thisLight;
    protected Color originalColor;
    protected float timePassed;
    protected float changeValue = 1;

    public Light? ThisLight => thisLight;
    public Color OriginalColor => originalColor;
    public float TimePassed { get => timePassed; set => timePassed = value; }
    public float ChangeValue { get => changeValue; set => changeValue = value; }

    protected override void Awake()
    {
        thisLight = GetComponent<Light>();
        if (thisLight is not null) originalColor = thisLight.Color;
        else Log.Error("ERROR:");
        timePassed = GameSeconds;
        changeValue = 1;
    }

    /// <summary>Game time of this frame in seconds, as the effects' formulas take it.</summary>
    protected float GameSeconds => (float)Time.Time;

    protected static float Frac(float t) => t - MathF.Floor(t);

    /// <summary>Keeps <paramref name="factor"/> as the last factor and colours the light with it.</summary>
    protected void Apply(float factor)
    {
        changeValue = factor;
        if (thisLight is not null) thisLight.Color = originalColor * factor;
    }
}
