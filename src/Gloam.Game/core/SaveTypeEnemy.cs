using System.Numerics;

namespace Gloam.Game.core;

/// <summary>Per-object record of an enemy, identified by the object's <see cref="UUID"/>; part of the save format, not yet filled by any component.</summary>
public sealed class SaveTypeEnemy
{
    public string _ID = "";
    public Vector3 _Position;
    public Vector3 _Rotation;
    public int _HP;
    public bool _Alive;
    public int _FollowRange;
    public int _OriginalFollowRange;
}
