using System.Numerics;

namespace Gloam.Game.core;

/// <summary>Per-object record of a moving, identified by the object's <see cref="UUID"/>; part of the save format, not yet filled by any component.</summary>
public sealed class SaveTypeMoving
{
    public string _ID = "";
    public Vector3 _Position;
    public Vector3 _Rotation;
}
