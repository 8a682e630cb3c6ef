using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Services;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class WalkthroughTests
{
    const string Slots = Menu + "/SavegameMenu/Buttons";

    /// <summary>
    /// A newcomer's first session, with the mouse alone: the consent question, a new game in slot 1 on the
    /// screen, the first visit of the hub, over to "Level_2" and back; then, from the main menu again, the
    /// slot shows when it was saved and continues where the story stands.
    /// </summary>
    [Fact]
    public void From_the_main_menu_a_new_game_reaches_Level_2_and_comes_back_and_the_slot_continues_it()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        var settings = game.Settings!;

        Assert.True(Shown(game, Consent), "a first run asks about adverts");
        Click(game, Consent + "/Panel/Agree");
        Assert.True(game.Adverts.Consent == true);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Assert.True(Shown(game, $"{Slots}/GameBlock_1_New"), "slot 1 is empty");
        Click(game, $"{Slots}/GameBlock_1_New");
        Click(game, Menu + "/SelectMenu/Buttons/Standard");
        Assert.True(Shown(game, Menu + "/Loading"));

        WaitForLoad(game, "Level_1");
        game.RunUntil(() => game.Lines.Contains("Saved!"));
        Assert.Equal((1, 1, false), (game.Management!.Stage, settings._SavegameSlot, settings.loadNextStage));
        Assert.Equal(("Level_1", 1), Header(game));
        game.Run(3); // the first visit of the hub: music, an advert to close
        game.Adverts.Card.Close();

        game.Management!.GoToNextStage(); // the hub's exit
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_2", 5);
        game.RunUntil(() => game.Management is { Stage: 3 } && Header(game) == ("Level_2", 3));
        game.Run(3);
        game.Adverts.Card.Close();

        game.Management!.GoToNextStage(); // the way back
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1", 5);
        game.RunUntil(() => game.Management is { Stage: 5 } && Header(game) == ("Level_1", 5));
        Assert.Equal(5, settings.actStage);
        game.Run(1);

        // Back to the main menu through the pause menu, then continue the slot.
        InstallInGameMenu(game);
        Click(game, PauseButton(game));
        Click(game, InGame(game, "Canvas/PauseMenu/MainMenu"));
        Assert.True(Shown(game, InGame(game, "Canvas/PauseMenu/ConfirmMainMenu")), "it asks before leaving the level");
        Click(game, InGame(game, "Canvas/PauseMenu/ConfirmMainMenu/Box/Yes"));
        game.RunUntil(() => game.World.ActiveScene.Name == "MainMenu", 1);
        game.World.Step(GameWorld.Frame);
        Assert.Same(settings, game.Settings);
        Assert.Single(game.World.FindAllWithTag(Tags.Settings));
        Assert.False(Shown(game, Consent), "the consent is not asked again");

        Click(game, Menu + "/StartMenu/Buttons/Play");
        var header = game.Saves.Load<SaveTypeGame>(SaveKeys.Game(1))!;
        Assert.True(Shown(game, $"{Slots}/GameBlock_1_Load"));
        Assert.False(Shown(game, $"{Slots}/GameBlock_1_New"));
        Assert.Equal(header._Date, Text(game, $"{Slots}/GameBlock_1_Load/GameDateTxt"));
        Assert.Equal(header._Time, Text(game, $"{Slots}/GameBlock_1_Load/GameTimeTxt"));
        Assert.Matches(@"^\d{1,2}\.\d{1,2}\.\d{4}$", header._Date);
        Assert.Matches(@"^([01]\d|2[0-3]):[0-5]\d$", header._Time);

        Click(game, $"{Slots}/GameBlock_1_Load");
        Assert.True(settings.loadNextStage);
        Click(game, Menu + "/SelectMenu/Buttons/Standard");
        WaitForLoad(game, "Level_1");
        game.RunUntil(() => game.Lines.Contains("Loaded!"));
        Assert.Equal(5, game.Management!.Stage);
        Assert.False(settings.loadNextStage);
    }

    static (string, int) Header(GameWorld game) =>
        game.Saves.Load<SaveTypeGame>(SaveKeys.Game(1)) is { } header ? (header._Scene, header._Stage) : ("", 0);
}
