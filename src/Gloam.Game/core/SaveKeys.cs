namespace Gloam.Game.core;

/// <summary>The keys records are stored under: the preferences, and per slot 1..3 a header, the player and five reserved sections.</summary>
public static class SaveKeys
{
    public const string Settings = "Settings";

    static string Slot(int slot) => "Savegame_" + slot;

    public static string Game(int slot) => Slot(slot) + "/SaveGame";
    public static string Player(int slot) => Slot(slot) + "/Player";

    /// <summary>Every key of a slot in the order a deletion removes them, the header last.</summary>
    public static IReadOnlyList<string> DeletionOrder(int slot) => new[]
    {
        Slot(slot) + "/Doors", Slot(slot) + "/Enables", Slot(slot) + "/Events", Slot(slot) + "/Movings",
        Slot(slot) + "/Enemies", Player(slot), Game(slot),
    };
}
