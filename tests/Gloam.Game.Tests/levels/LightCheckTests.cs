using System.Numerics;
using Gloam.Game;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Navigation;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// Darkness hides the ghost but never the way: every place a player can stand gets some light from the
/// level's lamps, or enough of the night's own. Measured at the walkable points of the navigation mesh with
/// the renderer's falloff (no pixels are drawn), as a level starts.
/// </summary>
public class LightCheckTests
{
    /// <summary>
    /// The least lamp light, as luminance of the light's colour times its strength after falloff, that keeps a
    /// spot out of the black; the night's own light counts only where it is this bright by itself.
    /// </summary>
    const float Enough = 0.03f;

    /// <summary>Ambient light at least this bright (a moonlit yard) lights every spot by itself.</summary>
    const float NightLight = 0.1f;

    /// <summary>Spots closer than this to a lit one count as seen from there (a pillar's shadow side, a doorway's edge).</summary>
    const float Spacing = 0.75f;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        var catalogue = new SceneCatalogue(Path.Combine(AppContext.BaseDirectory, "assets"), GameAssembly.Assembly);
        // The story's levels; the end scenes are staged, the player does not walk in them.
        foreach (var name in catalogue.SceneNames.Where(n => System.Text.RegularExpressions.Regex.IsMatch(n, @"^Level_\d+$")).Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_walkable_spot_of_a_level_gets_some_light(string level)
    {
        using var game = new GameWorld();
        game.Load(level);
        game.World.Step(GameWorld.Frame);
        var lights = game.World.FindObjectsOfType<Light>().Where(l => l.IsLit).ToList();
        float ambient = Luminance(game.World.FindObjectsOfType<RenderSettings>().FirstOrDefault()?.AmbientColor ?? Color.Black);
        var navigation = game.World.GetService<NavigationSystem>()!;
        var spawn = game.World.FindWithTag(Tags.Playr)!.Transform.Position;
        var path = new NavMeshPath();
        // Only where the player can walk from the start: not on roofs and ceiling tops.
        var points = navigation.Mesh.WalkablePoints(Spacing)
            .Where(p => navigation.CalculatePath(spawn, p, path) && path.Status == NavMeshPathStatus.Complete).ToList();
        if (points.Count == 0) return; // a level without floor yet has no place to be dark
        if (ambient < NightLight) ambient = 0; // a dark night lights nothing by itself

        var dark = points.Where(p => ambient + lights.Sum(l => Reaching(l, p + Vector3.UnitY)) < Enough).ToList();

        Assert.True(dark.Count == 0,
            $"{level}: {dark.Count} of {points.Count} walkable spots get no light, e.g. at " +
            string.Join(", ", dark.Take(6).Select(p => $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})")));
    }

    /// <summary>What one light gives a point a metre above the floor, by the renderer's falloff and cone.</summary>
    static float Reaching(Light light, Vector3 point)
    {
        float strength = Luminance(light.Color) * light.Intensity;
        if (light.Type == LightType.Directional) return strength;
        var offset = light.Transform.Position - point;
        float x = offset.Length() / MathF.Max(light.Range, 0.01f);
        float falloff = MathF.Pow(Math.Clamp(1 - x * x, 0, 1), 2);
        if (light.Type == LightType.Spot)
        {
            float edge = MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            float along = Vector3.Dot(-Vector3.Normalize(offset), light.Transform.Forward);
            float t = Math.Clamp((along - edge) / (0.25f * (1 - edge)), 0, 1);
            falloff *= t * t * (3 - 2 * t);
        }
        return strength * falloff;
    }

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
