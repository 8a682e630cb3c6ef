using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Animation;

/// <summary>Worlds with animation, a figure with parts to animate, and clips that are easy to reason about.</summary>
public static class AnimationFixture
{
    public static World Create(out AnimationLibrary library)
    {
        var world = new World();
        library = AnimationSystem.Install(world).Library;
        return world;
    }

    /// <summary>"Figure" with "Body", "Body/Arm" and "Body/Head".</summary>
    public static SceneObject Figure(World world, string name = "Figure")
    {
        var figure = world.CreateObject(name);
        var body = world.CreateObject("Body", figure.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        world.CreateObject("Arm", body.Transform).Transform.LocalPosition = new Vector3(0.3f, 0.4f, 0);
        world.CreateObject("Head", body.Transform).Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        return figure;
    }

    /// <summary>A clip that holds the arm at one pitch (degrees), with root motion if asked.</summary>
    public static AnimationClip Hold(string name, float armPitch, float length = 1, bool loop = true, float rootSpeed = 0) =>
        new(name)
        {
            Duration = length,
            Loop = loop,
            RootMotionSpeed = rootSpeed,
            Tracks = new[] { new AnimationTrack("Body/Arm", Rotation: new KeyframeCurve(new Keyframe(0, new Vector3(armPitch, 0, 0)))) },
        };

    /// <summary>A clip that swings the arm's pitch from 0 to <paramref name="to"/> over its length.</summary>
    public static AnimationClip Swing(string name, float to, float length = 1, bool loop = false) =>
        new(name)
        {
            Duration = length,
            Loop = loop,
            Tracks = new[] { new AnimationTrack("Body/Arm", Rotation: new KeyframeCurve(new Keyframe(0, Vector3.Zero), new Keyframe(length, new Vector3(to, 0, 0)))) },
        };

    public static float ArmPitch(SceneObject figure) => Rotations.Signed(figure.Find("Body/Arm")!.Transform.LocalEulerAngles.X);

    public static Animator Animate(SceneObject figure, AnimationSet set)
    {
        var animator = figure.AddComponent<Animator>();
        animator.Set = set;
        return animator;
    }

    public static void Frames(World world, int count, double dt = 0.05)
    {
        for (int i = 0; i < count; i++) world.Step(dt);
    }
}

/// <summary>Counts the animation events that reach it by name.</summary>
public class Listener : Behaviour
{
    public List<string> Heard { get; } = new();

    public void Footstep() => Heard.Add($"Footstep at {World.Time.Time:0.00}");
    public void Strike(string side) => Heard.Add($"Strike {side}");
    public void Shake(float strength) => Heard.Add($"Shake {strength:0.0}");
}
