using System.Numerics;

namespace Gloam.Game.core;

/// <summary>The player's state in a slot.</summary>
public sealed class SaveTypePlayer
{
    public Vector3 _PlayerPosition;

    /// <summary>Euler angles in degrees of the player's "Body".</summary>
    public Vector3 _BodyRotation;

    /// <summary>Euler angles in degrees of "Head" under "Body".</summary>
    public Vector3 _HeadRotation;

    public int HP;

    /// <summary>Stays 0: the save does not fill it and the load does not read it.</summary>
    public int Ammunition;
}
