using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// A pick-up that switches something on: taken, it plays its sound, vanishes, activates its target and is
/// destroyed once the sound has ended (a fuse that lights the cellar, a note that reveals a door). The
/// target is named in <see cref="gameobjectName"/>, by name or by a path of names, and is usually waiting
/// switched off in the level; it is looked up before the first frame, inactive objects included.
/// </summary>
public sealed class objEnabler : Behaviour
{
    public string pickupSound = "";
    public AudioSource? audSource;
    public string gameobjectName = "";
    public SceneObject? goToEnable;
    public Renderer? myRen;
    public Collider? myCol;

    protected override void Start()
    {
        myRen = GetComponent<Renderer>();
        myCol = GetComponent<Collider>();
        audSource = GetComponent<AudioSource>();
        if (myRen is null || myCol is null)
        {
            Log.Debug("Renderer or Collider is missing on Item!");
            World.Destroy(this);
            return;
        }
        if (!string.IsNullOrEmpty(pickupSound)) audSource ??= Interactable.AddQuietSource(Object);
        goToEnable ??= FindTarget();
    }

    SceneObject? FindTarget()
    {
        if (string.IsNullOrEmpty(gameobjectName)) return null;
        var target = SceneSearch.FindIncludingInactive(World, gameobjectName);
        if (target is null) Log.Debug($"objEnabler on {Object.Name}: no object named \"{gameobjectName}\"");
        return target;
    }

    public void Action()
    {
        if (!string.IsNullOrEmpty(pickupSound)) audSource?.PlayOneShot(pickupSound);
        if (myRen is not null) myRen.Enabled = false;
        if (myCol is not null) myCol.Enabled = false;
        goToEnable?.SetActive(true);
        StartRoutine(Destroy());
    }

    public IEnumerable<Wait> Destroy()
    {
        if (!string.IsNullOrEmpty(pickupSound))
        {
            while (audSource is { IsPlaying: true })
            {
                yield return Wait.NextFrame;
                yield return Wait.NextFrame;
            }
        }
        World.Destroy(Object);
    }
}
