using Gloam.Game.Tests.player;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Xunit.Abstractions;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The story played in the headset build, through goals only: from the headset's menu room, each visit's
/// walkthrough played with the head's look, the controller's touchpad and its trigger; once midway out through
/// the VR pause menu to the menu room and on from the slot; at the end the closing scene. Its own class, so that
/// it plays beside the flat screen's walkthrough.
/// </summary>
public class HeadsetStoryWalkthroughTests(ITestOutputHelper output)
{
    [Fact]
    public void The_story_is_played_in_the_headset_from_its_menu_room_to_the_closing_scene()
    {
        using var game = new GameWorld(headset: true);
        var story = new StoryWalkthrough(game, "Oculus_MainMenu");
        // The stand-in takes the script's keys and looks to the headset's controller and head, after the script.
        game.World.AddInputSource(new SimulatedHeadsetInput(game.Headset!, game.Xr, game.World));
        story.Play("Oculus_MainMenu");

        Assert.True(game.Settings!.OculusVR);
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_End_FullGame", 20);
        output.WriteLine(story.Timings());

        story.AssertTheStoryWasPlayed();
        // The visits ask for adverts as on the flat screen, but none is ever shown in the headset.
        Assert.All(story.Adverts, a => Assert.Equal(("Test Mode. No Ads possible.", false), (a.Answer, a.Shown)));
    }
}
