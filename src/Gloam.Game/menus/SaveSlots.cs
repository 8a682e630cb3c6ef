using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>
/// The three save slots as both main menus (the flat one and the headset's) show them: which hold a game,
/// the new-game or load button of each with its date and time, and deleting one.
/// </summary>
internal static class SaveSlots
{
    /// <summary>A slot holds a game when it has a header under "Savegame_N/SaveGame".</summary>
    public static bool HoldsGame(ISaveStore? saves, int slot) => saves?.Exists(SaveKeys.Game(slot)) ?? false;

    /// <summary>
    /// Below <paramref name="buttons"/>, a full slot shows "GameBlock_N_Load" with the date and time of its
    /// save (written by <paramref name="setText"/> into its "GameDateTxt" and "GameTimeTxt"), an empty one
    /// "GameBlock_N_New".
    /// </summary>
    public static void Show(ISaveStore? saves, SceneObject? buttons, Func<int, bool> holdsGame, Action<SceneObject?, string> setText)
    {
        for (int slot = 1; slot <= 3; slot++)
        {
            var newGame = buttons?.Find($"GameBlock_{slot}_New");
            var load = buttons?.Find($"GameBlock_{slot}_Load");
            if (holdsGame(slot))
            {
                Panels.Hide(newGame);
                Panels.Show(load);
                var game = saves?.Load<SaveTypeGame>(SaveKeys.Game(slot));
                setText(load?.Find("GameDateTxt"), game?._Date ?? "");
                setText(load?.Find("GameTimeTxt"), game?._Time ?? "");
            }
            else
            {
                Panels.Hide(load);
                Panels.Show(newGame);
            }
        }
    }

    /// <summary>Removes every key of the slot, the header last, so a deletion cut short never leaves a header without its game.</summary>
    public static void Delete(ISaveStore? saves, int slot)
    {
        if (saves is null) return;
        foreach (var key in SaveKeys.DeletionOrder(slot)) saves.Delete(key);
    }

    /// <summary>
    /// The scene a full slot continues in, or null when its header cannot be read (the store has said why
    /// in the log): the level could not restore it and would start no stage.
    /// </summary>
    public static string? SavedScene(ISaveStore? saves, int slot) =>
        saves?.Load<SaveTypeGame>(SaveKeys.Game(slot)) is { _Scene.Length: > 0 } game ? game._Scene : null;
}
