namespace Gloam.Game.core;

/// <summary>Per-object record of a switch, identified by the object's <see cref="UUID"/>; part of the save format, not yet filled by any component.</summary>
public sealed class SaveTypeSwitch
{
    public string _ID = "";
    public bool _Locked;
}
