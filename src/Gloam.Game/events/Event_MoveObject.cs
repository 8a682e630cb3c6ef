using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.events;

/// <summary>
/// Gives an object to physics and shoves it once in its own axes: a book thrown off a shelf, a chair that
/// slides across the room. From then on it falls and tumbles.
/// </summary>
public sealed class Event_MoveObject : Behaviour, IEventAction
{
    public float _MovePower;
    public SceneObject? _GameObject;
    public Vector3 _Direction;
    public Direction selectDirection = new();

    protected override void Start() => _Direction = DirectionOf(selectDirection);

    /// <summary>The last flag set, in the order forward, back, left, right, up, down, gives the direction; none gives zero.</summary>
    public static Vector3 DirectionOf(Direction d)
    {
        var direction = Vector3.Zero;
        if (d.forward) direction = Vector3.UnitZ;
        if (d.back) direction = -Vector3.UnitZ;
        if (d.left) direction = -Vector3.UnitX;
        if (d.right) direction = Vector3.UnitX;
        if (d.up) direction = Vector3.UnitY;
        if (d.down) direction = -Vector3.UnitY;
        return direction;
    }

    public void Action()
    {
        if (_GameObject is null) return;
        // An object pushed a second time keeps the body it was given the first time: one object, one body.
        var body = _GameObject.GetComponent<Rigidbody>() ?? _GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.AddForce(_GameObject.Transform.TransformDirection(_Direction) * _MovePower, ForceMode.Force);
    }
}
