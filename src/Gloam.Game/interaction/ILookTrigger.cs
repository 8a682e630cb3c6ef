namespace Gloam.Game.interaction;

/// <summary>
/// A look-triggered event that the camera's look-at probe (<see cref="CamRaycastEvent"/>) arms while the
/// player looks at its object and disarms when the look moves away. The look-at event trigger implements it.
/// </summary>
public interface ILookTrigger
{
    void Activate();
    void Deactivate();
}
