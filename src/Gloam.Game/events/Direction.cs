namespace Gloam.Game.events;

/// <summary>
/// The way a pushed object is sent, as the level author ticks it: several flags may be set, and the last
/// one in this order wins (see <see cref="Event_MoveObject"/>).
/// </summary>
public sealed record Direction
{
    public bool forward;
    public bool back;
    public bool left;
    public bool right;
    public bool up;
    public bool down;
}
