using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.interaction;

/// <summary>
/// A door whose animation controller opens and closes it by its bool "openDoor": the key E toggles it while
/// the player is in range, which a <see cref="Doorway"/> volume beside it reports.
/// </summary>
public sealed class GarageDoor : Behaviour
{
    public const string BOOL = "openDoor";

    public Animator? anim;
    public string garageSound = "";
    public bool playerInRange;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (!playerInRange || !World.Input.GetKeyDown(KeyCode.E)) return;
        if (!string.IsNullOrEmpty(garageSound)) AudioSource.PlayClipAtPoint(World, garageSound, Transform.Position);
        if (isGarageOpen()) CloseGarage();
        else OpenGarage();
    }

    public bool isGarageOpen() => anim is not null && anim.GetBool(BOOL);

    public void OpenGarage() => anim?.SetBool(BOOL, true);

    public void CloseGarage() => anim?.SetBool(BOOL, false);
}
