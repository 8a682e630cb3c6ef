using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// The quality presets 0 "low", 1 "mid", 2 "high" and the one in force. The settings pick one from the
/// player's graphics choice; the renderer reads <see cref="Current"/> every frame.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityPreset> Presets = new[]
    {
        new QualityPreset("low", RenderScale: 0.5f, PixelLights: 3, Specular: false, AntiAliasing: false),
        new QualityPreset("mid", RenderScale: 0.75f, PixelLights: 4, Specular: true, AntiAliasing: true),
        new QualityPreset("high", RenderScale: 1f, PixelLights: 4, Specular: true, AntiAliasing: true),
    };

    public static IReadOnlyList<string> Names { get; } = Presets.Select(p => p.Name).ToArray();

    int _level = 1;

    public int Level => _level;

    public QualityPreset Current => Presets[_level];

    /// <summary>Raised after the level changes.</summary>
    public event Action<QualityPreset>? Changed;

    /// <summary>Switches to a preset; values outside 0..2 are clamped into it.</summary>
    public void SetQualityLevel(int level)
    {
        int clamped = Math.Clamp(level, 0, Presets.Count - 1);
        if (clamped == _level) return;
        _level = clamped;
        Changed?.Invoke(Current);
    }

    /// <summary>The world's quality settings, created at "mid" on first use.</summary>
    public static QualitySettings Of(World world)
    {
        if (world.GetService<QualitySettings>() is { } existing) return existing;
        var created = new QualitySettings();
        world.SetService(created);
        return created;
    }
}
