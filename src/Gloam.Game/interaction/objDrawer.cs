/*
 * Slides the first child of its object between two local positions that Start works out once.
 * Action picks the target from _State, flips _State and starts MoveDrawer, which eases the child
 * along frame by frame. MoveDrawer raises _Moving and lowers it at the end, Action refuses
 * commands while it is set, and OnCollisionEnter lowers it after stopping the routine.
 */
using System.Numerics;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>
/// A sliding drawer, the interactive kind under an <see cref="Interactable"/>: its first child is the part
/// that moves, out along the drawer's facing and back. A command during a slide is ignored, and a slide
/// that runs into the player stops where it is.
/// </summary>
public sealed class objDrawer : Behaviour
{
    /// <summary>
    /// True means open or on the way there: Action flips it as a slide begins, so a slide cut short
    /// by the player still counts as done and the next command sends the drawer back. Its value at
    /// Start picks the first pose.
    /// </summary>
    public bool _State;
    public float _OpenDistance = 0.6f;
    public float speed = 7;
    public string doorOpenSound = "";
    public string doorOpenSound2 = "";
    public string doorCloseSound = "";
    public string doorCloseSound2 = "";
    public AudioSource? audSource;
    public bool _Moving;
    public Routine? _MoveRoutine;
    public Vector3 _OpenPosition;
    public Vector3 _ClosedPosition;
    public SceneObject? _DrawerModel;

    protected override void Start()
    {
        audSource = GetComponent<AudioSource>();
        _DrawerModel = Transform.ChildCount > 0 ? Transform.GetChild(0).Object : null;
        if (_DrawerModel is null)
        {
            Log.Debug($"objDrawer on {Object.Name} has no drawer to move (its first child)");
            return;
        }
        var model = _DrawerModel.Transform;
        var f = model.Forward;
        // The sign cancels the facing's own sign: with a distance of 0.6, forward (0, 0, 1) and
        // (0, 0, -1) both give (0, 0, -0.6). Equal X and Z parts take the Forward branch.
        _OpenPosition = MathF.Abs(f.X) > MathF.Abs(f.Z)
            ? model.Right * _OpenDistance * (f.X < 0 ? -1 : 1)
            : model.Forward * _OpenDistance * (f.Z > 0 ? -1 : 1);
        _ClosedPosition = Vector3.Zero;
        model.LocalPosition = _State ? _OpenPosition : _ClosedPosition;
    }

    public void Action()
    {
        if (_Moving || _DrawerModel is null) return;
        StopRoutine(_MoveRoutine);
        if (_State)
        {
            _MoveRoutine = StartRoutine(MoveDrawer(_ClosedPosition));
            _State = false;
            PlayCloseAudio();
        }
        else
        {
            _MoveRoutine = StartRoutine(MoveDrawer(_OpenPosition));
            _State = true;
            PlayOpenAudio();
        }
    }

    public IEnumerable<Wait> MoveDrawer(Vector3 NextPosition)
    {
        _Moving = true;
        var model = _DrawerModel!.Transform;
        // Each frame covers a share of what is left, so the slide slows down near its end: at
        // speed 7 and a 0.02 s frame the share is 0.14, and 0.6 shrinks to 0.516. The 0.01 margin
        // ends a loop that would otherwise creep on.
        while (Vector3.Distance(model.LocalPosition, NextPosition) > 0.01f)
        {
            model.LocalPosition = Interpolate.Lerp(model.LocalPosition, NextPosition, Time.Delta * speed);
            yield return Wait.NextFrame;
        }
        _Moving = false;
        yield return Wait.NextFrame;
    }

    public void PlayOpenAudio() => Play(World.Random.Range(0, 1) == 0 ? doorOpenSound : doorOpenSound2);

    public void PlayCloseAudio() => Play(World.Random.Range(0, 1) == 0 ? doorCloseSound : doorCloseSound2);

    void Play(string clip)
    {
        if (audSource is not null && !string.IsNullOrEmpty(clip)) audSource.PlayOneShot(clip);
    }

    public void LockDrawer() => SetLocked(true);

    public void UnlockDrawer() => SetLocked(false);

    void SetLocked(bool locked)
    {
        if (GetComponent<Interactable>() is { } interactable) interactable.locked = locked;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Debug("Collision");
        if (collision.Object.Tag != Tags.Playr || !_Moving) return;
        StopRoutine(_MoveRoutine);
        // A stopped routine does not reach its own reset, and with _Moving left set Action would
        // refuse every later command.
        _Moving = false;
    }
}
