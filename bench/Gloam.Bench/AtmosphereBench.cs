using Gloam.Game.atmosphere;
using Gloam.Platform;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Bench;

/// <summary>
/// What the atmosphere costs: a frame of 60 animated lamps (every light effect in turn, each with a glowing
/// part that follows it) against the same lamps standing still, and the hub with all its effects in a real
/// window on the mid preset (that needs a display).
/// </summary>
public sealed class AtmosphereBench : IBenchmark
{
    public string Name => "atmosphere";

    const int Lamps = 60;

    static readonly Func<Component>[] Effects =
    {
        () => new Candle(), () => new Torch(), () => new CalmEmergency(), () => new IntenseEmergency(), () => new Fire(),
        () => new VolatileFire(), () => new Flicker(), () => new HorrorFlicker(), () => new FlickerBehavior { chanceToFlicker = 0.05f },
        () => new Blink(), () => new BlinkBehavior(), () => new Thunder { timeBetween = 1 }, () => new ThunderWindow { timeBetween = 1 },
        () => new PoliceBehavior(), () => new DualColor(), () => new DualColorSimple(),
        () => new FireBehavior { dualMode = true, windSimulation = true, moveAround = true },
    };

    public void Run()
    {
        double still = FrameMs(animated: false), animated = FrameMs(animated: true);
        Program.Report($"atmosphere.lights ({Lamps} animated lamps) frame", animated, "ms", "the world's whole step");
        Program.Report($"atmosphere.lights ({Lamps} animated lamps) effects alone", Math.Max(0, animated - still), "ms", "<= 0.1 ms");

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("atmosphere Level_1: skipped, no display (start Xvfb and set DISPLAY)");
            return;
        }
        var runs = Enumerable.Range(0, 3).Select(_ => RenderBenchmark.RunGame("Level_1", 1)).OfType<(double Median, double P99)>().Select(f => f.Median).Order().ToArray();
        if (runs.Length == 0) return;
        double median = runs[runs.Length / 2];
        Program.Report("atmosphere Level_1 mid median frame", median, "ms", "<= 16.7 ms");
        Program.Report("atmosphere Level_1 mid median frame rate", 1000 / median, "fps", ">= 60 fps");
    }

    /// <summary>Median step of a world of lamps, each a light with a glowing bulb, with or without its effect.</summary>
    static double FrameMs(bool animated)
    {
        var world = new World(1);
        EngineSystems.Install(world, Gloam.Game.GameAssembly.Sounds);
        for (int i = 0; i < Lamps; i++)
        {
            var lamp = world.CreateObject($"Lamp {i}");
            var light = lamp.AddComponent<Light>();
            light.Color = new Color(1, 0.7f, 0.4f);
            world.CreateObject("Bulb", lamp.Transform).AddComponent<MeshRenderer>().Material.Emission = new Color(1, 0.8f, 0.5f);
            if (!animated) continue;
            lamp.AddComponent(Effects[i % Effects.Length]());
            lamp.AddComponent<LampGlow>().Lamp = light;
        }
        return Program.MedianStepMs(world, frames: 1200);
    }
}
