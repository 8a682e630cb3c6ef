using Gloam.Game.core;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>
/// What both main menus (the flat one and the headset's) keep of their three save slots: which hold a game,
/// the one chosen for deletion, and what choosing a slot tells the settings.
/// The menus differ only in which panels they show around these steps.
/// </summary>
internal sealed class SaveSlotChoice
{
    /// <summary>Slot 1, 2, 3 holds a game.</summary>
    public bool SaveGame1, SaveGame2, SaveGame3;

    /// <summary>The slot chosen for deletion, 1..3.</summary>
    public int DeleteBlock;

    public bool HoldsGame(int slot) => slot switch { 1 => SaveGame1, 2 => SaveGame2, 3 => SaveGame3, _ => false };

    /// <summary>Reads again which slots have a header under "Savegame_N/SaveGame".</summary>
    public void Check(ISaveStore? saves) =>
        (SaveGame1, SaveGame2, SaveGame3) = (SaveSlots.HoldsGame(saves, 1), SaveSlots.HoldsGame(saves, 2), SaveSlots.HoldsGame(saves, 3));

    /// <summary>The game goes to <paramref name="slot"/>: a full slot continues its game, an empty one starts a new game.</summary>
    public void Choose(Settings? settings, int slot)
    {
        if (settings is null) return;
        settings._SavegameSlot = slot;
        settings.loadNextStage = HoldsGame(slot);
    }
}
