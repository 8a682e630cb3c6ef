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
    readonly bool[] _holdsGame = new bool[3];

    /// <summary>The slot chosen for deletion, 1..3.</summary>
    public int DeleteBlock;

    public bool HoldsGame(int slot) => slot is >= 1 and <= 3 && _holdsGame[slot - 1];

    /// <summary>Reads again which slots have a header under "Savegame_N/SaveGame".</summary>
    public void Check(ISaveStore? saves)
    {
        for (int slot = 1; slot <= 3; slot++) _holdsGame[slot - 1] = SaveSlots.HoldsGame(saves, slot);
    }

    /// <summary>The game goes to <paramref name="slot"/>: a full slot continues its game, an empty one starts a new game.</summary>
    public void Choose(Settings? settings, int slot)
    {
        if (settings is null) return;
        settings._SavegameSlot = slot;
        settings.loadNextStage = HoldsGame(slot);
    }
}
