namespace Gloam.Game.core;

/// <summary>A slot's header: when it was saved, in which level scene and stage. Its presence means the slot holds a game.</summary>
public sealed class SaveTypeGame
{
    /// <summary>Local day of the save, "d.M.yyyy" (7.3.2021).</summary>
    public string _Date = "";

    /// <summary>Local time of the save, "hh:mm" on the 12-hour clock without am/pm (15:05 gives 03:05).</summary>
    public string _Time = "";

    public string _Scene = "";
    public int _Stage;
}
