using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>The on-screen stick of the touch-control kit: it hands its value to the movement every frame it is held.</summary>
public sealed class TouchJoystick : Behaviour
{
    public TouchMovement? _Movement;

    /// <summary>The stick's value this frame, -1 to 1 per axis.</summary>
    public Vector2 Value { get; private set; }
}
