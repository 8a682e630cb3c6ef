namespace Gloam.Platform.Animation;

/// <summary>
/// A component beside an <see cref="Animator"/> that moves the object by the animation's root motion
/// itself (a character that hands it to its navigation agent). When one is present the animator calls
/// it after each update, in place of applying the root motion.
/// </summary>
public interface IAnimatorMoveHandler
{
    void OnAnimatorMove(Animator animator);
}
