namespace Gloam.Platform.Core;

/// <summary>
/// An engine facility that the frame loop drives (physics, animation, audio, navigation). Systems are
/// called in the order they were added, at the points of the frame that <see cref="World"/> documents.
/// </summary>
public interface IWorldSystem
{
    /// <summary>One fixed physics step of <paramref name="dt"/> seconds, after the components' physics-step hooks.</summary>
    void PhysicsStep(double dt) { }

    /// <summary>After the every-frame hooks and routines, before the after-update hooks (animation, audio).</summary>
    void Frame(double dt) { }

    /// <summary>A scene's objects are gone; drop anything kept for them.</summary>
    void SceneUnloaded(Scene scene) { }
}
