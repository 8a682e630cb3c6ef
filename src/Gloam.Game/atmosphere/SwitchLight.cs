using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A lamp's wall switch: <see cref="SwitchThisLight"/> (bound to the switch's interactable) turns the lamp
/// off or on with a click, makes its bulb or shade glow or go dark, and has the room's reflections captured
/// again, at once and half a second later when the light has settled.
/// </summary>
public sealed class SwitchLight : Behaviour
{
    public enum typeOfLight { CeilingLamp = 0, TableLamp = 1, Fluorescent = 2 }

    public SceneObject? lamp;
    public typeOfLight lightType;
    public ReflectionProbe? roomReflectionProbe;
    public string? lightOn;
    public string? lightOff;
    public float GI_Strength = 6;
    Light? lampLight;
    Renderer? lampRenderer;
    public bool isOn = true;

    /// <summary>The emission of a dark lamp: practically black.</summary>
    const float DarkEmission = 0.00001f;

    protected override void Start()
    {
        // Each failing check writes its line; the removal waits for the end of the frame.
        lampLight = lamp?.GetComponentInChildren<Light>(includeInactive: true);
        if (lampLight is null)
        {
            Log.Debug("No light component found nested for this house lamp. Continuing without this lightswitch..");
            World.Destroy(this);
        }
        else if (lampLight.IsBaked)
        {
            Log.Debug("This light has already been baked into lightmap. Realtime light switching won't work on this instance. If this is intentional, ignore this message");
            World.Destroy(this);
        }
        if (roomReflectionProbe is null)
        {
            Log.Debug("No reflection probe has been assigned for this lightswitch! This lightswitch won't function..");
            World.Destroy(this);
        }
        else if (roomReflectionProbe.Mode != ReflectionProbe.ProbeMode.Realtime)
        {
            Log.Debug("This reflection probe is set to baked and lightswitch won't work in this room. If this is intentional (for example a baked scene), ignore this message, everything is good!");
            World.Destroy(this);
        }
        // A lamp is usually a small model: its glowing part (bulb, shade) is then one of its pieces.
        lampRenderer = lamp?.GetComponent<Renderer>() ?? lamp?.GetComponentsInChildren<MeshRenderer>(includeInactive: true).FirstOrDefault(r => r.Material.Emission != Color.Black);
    }

    public float lightIntensity() => GI_Strength switch
    {
        <= 2 => 0.4f,
        <= 4 => 1f,
        <= 6 => 1.5f,
        _ => 1.7f,
    };

    /// <summary>How far the lamp of this kind reaches; a kind the game does not know is reported and reaches nowhere.</summary>
    public float range()
    {
        switch (lightType)
        {
            case typeOfLight.CeilingLamp: return 8;
            case typeOfLight.TableLamp: return 5;
            case typeOfLight.Fluorescent: return 3;
            default:
                Log.Error("Not implemented enum value");
                return 0;
        }
    }

    public void SwitchThisLight()
    {
        if (lampLight is null || roomReflectionProbe is null || IsDestroyed) return;
        float emission;
        if (isOn)
        {
            lampLight.Enabled = false;
            PlayClick(lightOff);
            emission = LinearToGamma(DarkEmission);
            isOn = false;
        }
        else
        {
            lampLight.Enabled = true;
            lampLight.Intensity = lightIntensity();
            PlayClick(lightOn);
            emission = LinearToGamma(GI_Strength);
            isOn = true;
        }
        lampRenderer?.Material.SetColor(Material.EmissionProperty, (Color.White * emission) with { A = 1 });
        roomReflectionProbe.RenderProbe();
        StartRoutine(RenderProbeLater(roomReflectionProbe));
    }

    void PlayClick(string? clip)
    {
        if (!string.IsNullOrEmpty(clip)) AudioSource.PlayClipAtPoint(World, clip, Transform.Position);
    }

    static IEnumerable<Wait> RenderProbeLater(ReflectionProbe probe)
    {
        yield return Wait.Seconds(0.5);
        probe.RenderProbe();
    }

    /// <summary>The sRGB curve, extended above 1 by its power law.</summary>
    public static float LinearToGamma(float value) => value switch
    {
        <= 0 => 0,
        <= 0.0031308f => 12.92f * value,
        < 1 => 1.055f * MathF.Pow(value, 1 / 2.4f) - 0.055f,
        _ => MathF.Pow(value, 1 / 2.2f),
    };
}
