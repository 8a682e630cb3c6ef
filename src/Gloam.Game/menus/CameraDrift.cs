using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.menus;

/// <summary>
/// Lets the camera behind the main menu breathe: a slow, uneven sway of the view and a slight bob, as if
/// someone stood in the dark room holding still. It moves around the pose the object starts in.
/// </summary>
public sealed class CameraDrift : Behaviour
{
    /// <summary>Largest turn away from the starting view, in degrees (yaw, pitch).</summary>
    public Vector2 Sway = new(2.5f, 1.2f);

    /// <summary>Largest rise and fall, in metres.</summary>
    public float Bob = 0.03f;

    /// <summary>Seconds of one slow sway.</summary>
    public float Period = 14;

    Vector3 _position;
    Vector3 _euler;

    protected override void Start()
    {
        _position = Transform.LocalPosition;
        _euler = Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        // Two sines of unrelated periods never quite repeat, which reads as a person rather than a machine.
        double phase = Time.UnscaledTime * 2 * Math.PI / Math.Max(0.1, Period);
        float yaw = (float)(Math.Sin(phase) * 0.7 + Math.Sin(phase * 0.37 + 1.3) * 0.3) * Sway.X;
        float pitch = (float)(Math.Sin(phase * 0.61 + 0.4) * 0.6 + Math.Sin(phase * 1.7) * 0.4) * Sway.Y;
        float rise = (float)Math.Sin(phase * 1.3 + 2.1) * Bob;
        Transform.LocalEulerAngles = _euler + new Vector3(pitch, yaw, 0);
        Transform.LocalPosition = _position + new Vector3(0, rise, 0);
    }
}
