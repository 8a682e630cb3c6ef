namespace Gloam.Game.core;

/// <summary>Per-object record of an item, identified by the object's <see cref="UUID"/>; part of the save format, not yet filled by any component.</summary>
public sealed class SaveTypeItem
{
    public string _ID = "";
    public bool _State;
}
