using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

// Close-up watching and the fixed-camera views.
public sealed partial class Interactions
{
    const float WatchGlide = 40;
    const float WatchSpin = 35;
    const double WatchSettle = 0.7;

    /// <summary>Where the watch slot rests in front of the camera, and how close it comes for a small thing.</summary>
    static readonly Vector3 WatchRest = new(0, -0.1f, 0.9f);
    const float NearestWatch = 0.3f;

    /// <summary>How much of the view's height (or width, in a narrow window) a watched object fills.</summary>
    const float WatchFill = 0.72f;

    /// <summary>A light grey tint, so that a watched object reads well close to the camera.</summary>
    static readonly Color WatchTint = new(240 / 255f, 240 / 255f, 240 / 255f, 1);

    /// <summary>Lifts <paramref name="trans"/> in front of the camera for a close look; it spins when <paramref name="_rotate"/>.</summary>
    public void LookAtObject(Transform trans, bool _rotate)
    {
        // Without a slot (reported at the start) the object could never come back: nothing is lifted.
        if (_WatchSlot is null) return;
        rotateOnPickup = _rotate;
        _Player?.DisableControls(false);
        _Reticle?.HideReticle();
        _Watching = true;
        carriedObject = trans.Object;

        _WatchOriginalParent = trans.Parent?.Object;
        origPickPos = trans.LocalPosition;
        origPickRot = trans.LocalRotation;
        trans.SetParent(_WatchSlot.Transform, keepWorldPose: true);

        if (trans.Object.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer)
        {
            _OriginalPickupObjectColor = renderer.Material.Color;
            renderer.Material.Color = WatchTint;
        }

        trans.Object.Layer = Layers.UI;
        foreach (var child in trans.Children)
        {
            if (child.Object.Tag == Tags.InteractionHint) SetFirstRenderer(child.Object, false);
            else child.Object.Layer = Layers.UI;
        }
        trans.LocalRotation = Quaternion.Identity;
        FitWatchSlot(trans.Object);
        CloseUpLight(true);
        StartRoutine(Delay());
    }

    /// <summary>
    /// Brings the slot as close as it takes for the watched object to fill most of the view, whatever the
    /// window's shape: a note is read at arm's length, not as a small sheet in the distance.
    /// </summary>
    void FitWatchSlot(SceneObject watched)
    {
        if (_WatchSlot is null || cam is null) return;
        var face = MeshBounds.FaceSize(watched);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float distance = MathF.Max(face.Y / (2 * tanHalf), face.X / (2 * tanHalf * cam.Aspect)) / WatchFill;
        distance = Math.Clamp(distance, NearestWatch, WatchRest.Z);
        // Lower than the eye in the distance, as held in the hands; straight ahead when close, where it fills the view.
        _WatchSlot.Transform.LocalPosition = new Vector3(0, WatchRest.Y * distance / WatchRest.Z, distance);
    }

    /// <summary>A soft lamp just over the shoulder, so that paper and ink read in a dark room while watched.</summary>
    void CloseUpLight(bool on) => _WatchSlot?.Find("Close-up light")?.SetActive(on);

    static void SetFirstRenderer(SceneObject obj, bool enabled)
    {
        if (obj.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer) renderer.Enabled = enabled;
    }

    /// <summary>A watched object cannot be put back during its first moments, so a double press does not drop it at once.</summary>
    public IEnumerable<Wait> Delay()
    {
        _LookObjDropable = false;
        yield return Wait.Seconds(WatchSettle);
        _LookObjDropable = true;
    }

    protected override void FixedUpdate()
    {
        if (carriedObject is not { IsDestroyed: false } carried) return;
        float fraction = (float)GameTime.FixedDelta * WatchGlide;
        var t = carried.Transform;
        if (_Watching) t.LocalPosition = Interpolate.Slerp(t.LocalPosition, Vector3.Zero, fraction);
        else
        {
            t.LocalPosition = Interpolate.Slerp(t.LocalPosition, origPickPos, fraction);
            t.LocalRotation = Interpolate.Slerp(t.LocalRotation, origPickRot, fraction);
        }
    }

    /// <summary>Turns the watched object about its own up axis, through its own position.</summary>
    public void RotateLookObject()
    {
        if (carriedObject is null) return;
        var t = carriedObject.Transform;
        t.Rotation = Quaternion.CreateFromAxisAngle(t.Up, Time.Delta * WatchSpin * MathF.PI / 180) * t.Rotation;
    }

    /// <summary>Puts the watched object back where it was lifted from.</summary>
    public void DropLookObject()
    {
        if (carriedObject is null) return;
        rotateOnPickup = false;
        carriedObject.Transform.SetParent(_WatchOriginalParent?.Transform, keepWorldPose: true);
        if (carriedObject.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer)
            renderer.Material.Color = _OriginalPickupObjectColor;
        _Player?.EnableControls();
        CloseUpLight(false);
        _TouchControls?.Mode_Standard();
        _Reticle?.ShowReticle();
        StopRoutine(_DropLookObjectRoutine);
        _DropLookObjectRoutine = StartRoutine(DropLookObjectRoutine());
    }

    /// <summary>The drop takes a moment (the object glides back meanwhile); until it is over nothing can be in focus.</summary>
    public IEnumerable<Wait> DropLookObjectRoutine()
    {
        _Watching = false;
        Deselect();
        yield return Wait.Seconds(WatchSettle);
        if (carriedObject is { IsDestroyed: false } carried)
        {
            carried.Layer = Layers.Default;
            foreach (var child in carried.Transform.Children)
            {
                if (child.Object.Tag == Tags.InteractionHint) SetFirstRenderer(child.Object, true);
                else child.Object.Layer = Layers.Default;
            }
        }
        carriedObject = null;
    }

    /// <summary>Puts the watch slot back in front of the camera.</summary>
    public void ResetWatchSlotPosition()
    {
        if (_WatchSlot is null || cam is null) return;
        _WatchSlot.Transform.SetParent(cam.Transform, keepWorldPose: false);
        _WatchSlot.Transform.LocalPosition = WatchRest;
        _WatchSlot.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Moves the eyes to a fixed view (a peephole) and stops the player; <see cref="FixedCamOff"/> brings them back.</summary>
    public void FixedCam(Transform _nextTransform)
    {
        Log.Debug("FixedCam");
        if (Eyes() is not { } eyes || fixedCam) return;
        DisableMovement();
        _HeadPosition = eyes.LocalPosition;
        eyes.Position = _nextTransform.Position;
        eyes.LocalEulerAngles += new Vector3(0, 180, 0);
        fixedCam = true;
    }

    public void FixedCamOff()
    {
        Log.Debug("ExitFixedCam");
        if (Eyes() is not { } eyes || !fixedCam) return;
        eyes.LocalPosition = _HeadPosition;
        // The view turned round to look out of the fixed spot; the player gets back the heading he had.
        eyes.LocalEulerAngles -= new Vector3(0, 180, 0);
        _Player?.EnableControls();
        fixedCam = false;
    }

    /// <summary>The eyes object: the main camera's parent.</summary>
    Transform? Eyes() => cam?.Transform.Parent;
}
