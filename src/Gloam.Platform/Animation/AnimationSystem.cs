using Gloam.Platform.Core;
using Gloam.Platform.Data;

namespace Gloam.Platform.Animation;

/// <summary>
/// Plays every enabled <see cref="Animator"/> and <see cref="Animation"/> once per frame, after the
/// every-frame hooks and routines and before the after-update hooks, so that late hooks see this
/// frame's pose and root motion. It also provides the <see cref="AnimationLibrary"/> that animators
/// find their sets in.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly World _world;
    readonly List<Animator> _animators = new();
    readonly List<Animation> _animations = new();

    public AnimationSystem(World world, AnimationLibrary library)
    {
        _world = world;
        Library = library;
        world.SetService(library);
    }

    /// <summary>
    /// Adds the animation system to a world (once; a second call returns the first). Without a library,
    /// the sets come from the animations folder beside the world's scene catalogue, when it has one.
    /// </summary>
    public static AnimationSystem Install(World world, AnimationLibrary? library = null)
    {
        if (world.GetService<AnimationSystem>() is { } installed) return installed;
        library ??= world.Scenes is SceneCatalogue catalogue
            ? new AnimationLibrary(Path.Combine(catalogue.AssetsFolder, "animations"))
            : new AnimationLibrary();
        return world.AddSystem(new AnimationSystem(world, library));
    }

    public AnimationLibrary Library { get; }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(Animation animation)
    {
        if (!_animations.Contains(animation)) _animations.Add(animation);
    }

    internal void Remove(Animation animation) => _animations.Remove(animation);

    void IWorldSystem.Frame(double dt)
    {
        float delta = (float)dt;
        // Snapshots: an animation event may enable, disable or destroy animators.
        foreach (var animator in _animators.ToArray())
            if (animator.IsActiveAndEnabled) _world.Guard(animator, "animation", a => a.Evaluate(delta));
        foreach (var animation in _animations.ToArray())
            if (animation.IsActiveAndEnabled) _world.Guard(animation, "animation", a => a.Evaluate(delta));
    }
}
