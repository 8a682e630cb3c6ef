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
    /// The scene a menu loads for the slot chosen in <paramref name="settings"/>: "Level_1" at its first stage
    /// for a new game, otherwise the level the slot was saved in, whose manager restores it. A slot that was
    /// full a moment ago but has no readable header now (the store has said why) starts a new game instead:
    /// the level could not restore it and would start no stage.
    /// </summary>
    public static string SceneToLoad(Settings? settings, ISaveStore? saves, Log log)
    {
        const string newGameScene = "Level_1";
        if (settings is not { loadNextStage: true })
        {
            if (settings is not null) settings.actStage = 0;
            return newGameScene;
        }
        if (saves?.Load<SaveTypeGame>(SaveKeys.Game(settings._SavegameSlot)) is { _Scene.Length: > 0 } game) return game._Scene;
        log.Debug("Cant load Savegame, slot " + settings._SavegameSlot + " holds no readable game");
        settings.loadNextStage = false;
        settings.actStage = 0;
        return newGameScene;
    }
}
