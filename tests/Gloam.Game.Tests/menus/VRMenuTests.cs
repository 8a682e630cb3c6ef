/*
 * Drives the gaze-operated menus of the headset and phone VR variants through a simulated headset,
 * and checks what they show, save, load and do to game time. HeadsetMenu, HeadsetLevel and
 * PhoneVRLevel build a GameWorld and run it past the opening of the eyes; Press then turns the
 * head with Look, verifies the focus and activates the button, while Trigger feeds controller
 * input directly. That order matters, since a button is pressed through the player's view and the
 * pause menu ignores input while the eyes are closed. Where aiming is beside the point, tests call
 * the menu's methods themselves. Each test disposes its own GameWorld.
 */
using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class VRMenuTests
{
    const string Menu = "/OculusMainMenu";
    const string Slots = Menu + "/SavegameMenu";

    /// <summary>The headset build from its menu room, with the simulated headset and its controller in the right hand.</summary>
    static GameWorld HeadsetMenu(Action<GameWorld>? before = null)
    {
        // The order counts: the controller is connected before the callback, so a test can
        // disconnect it again, and the callback runs before the load, so saves and services it
        // plants are in place when the menu room starts.
        var game = new GameWorld(headset: true);
        game.World.AddInputSource(new PlayerWorld.HeadsetFrames(game.Headset!));
        game.Headset!.SetController(Hand.Right, new ControllerState(true));
        before?.Invoke(game);
        game.Load("Oculus_MainMenu");
        game.RunUntil(() => game.Xr.IsDisplayActive);
        game.Run(1.2); // the eyes open
        return game;
    }

    /// <summary>A level reached from the menu room with a new game in slot 1, its view open.</summary>
    static GameWorld HeadsetLevel(string scene)
    {
        var game = HeadsetMenu();
        // Set between the menu room and the level, so the level starts with this value instead of
        // whatever the menu left behind.
        game.Settings!.actStage = -1;
        game.Load(scene);
        // Waiting for the display alone is not enough: the pause menu refuses input until the fade
        // is open, so a Back press sent too early would be lost.
        game.RunUntil(() => game.Xr.IsDisplayActive && game.Player()._ScreenFades.Single().IsOpen);
        game.Run(1.2);
        return game;
    }

    /// <summary>Phone VR, gaze only, chosen in the flat main menu.</summary>
    static GameWorld PhoneVRLevel(string scene)
    {
        // No controller is connected here, unlike in HeadsetMenu; buttons are pressed by resting
        // the gaze on them for a while.
        var game = PlayerWorld.InLevel(scene, s => s.useVR = true, headset: true);
        game.RunUntil(() => game.Xr.IsDisplayActive);
        game.Run(1.2);
        return game;
    }

    /// <summary>
    /// The qualifier is essential: a class member hides a statically imported one of the same name,
    /// so an unqualified call would call this method again without end.
    /// </summary>
    static bool Shown(GameWorld game, string path) => MenuDriver.Shown(game, path);

    /// <summary>
    /// Reads the label from a TextMesh in the scene; a path without that component fails with a
    /// null reference instead of returning an empty text.
    /// </summary>
    static string Text3D(GameWorld game, string path) => Object(game, path).GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// Turns the head to the button at <paramref name="path"/>, checks the scanner has it in focus, and presses
    /// it: with the trigger on the headset's controller, by resting the gaze on it in phone VR.
    /// </summary>
    internal static void Press(GameWorld game, string path)
    {
        var button = Object(game, path);
        // Visibility and focus are checked before any input is sent, so a failure names the path
        // that could not be pressed instead of surfacing later as a missing effect.
        Assert.True(button.ActiveInHierarchy, $"{path} is hidden");
        Look(game, button.Transform.Position);
        var scanner = game.Player()._Interactions!;
        Assert.True(scanner.lastRecognized == button, $"the gaze does not rest on {path}");
        var focus = button.GetComponent<MenuButtonFocus>()!;
        Assert.Equal(focus.FocusColor, button.Find("Board")!.GetComponent<MeshRenderer>()!.Material.Color); // lit while in focus
        // In mode 5 one trigger press of two frames is enough; otherwise the head, already turned,
        // just stays still for 1.5 seconds so that the gaze can complete the press.
        if (scanner.InputMode == 5) Trigger(game, HeadsetButton.Trigger);
        else game.Run(1.5);
    }

    /// <summary>Faces the head towards a point of the world.</summary>
    static void Look(GameWorld game, Vector3 point)
    {
        var cam = game.Player().cam!.Transform;
        // The head pose is relative to the camera's parent, so the world direction is first turned
        // into the parent's space; without this, the angles would be wrong whenever the player's
        // body is rotated.
        var local = Vector3.Transform(point - cam.Position, Quaternion.Inverse(cam.Parent!.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * 180 / MathF.PI;
        // The sign is flipped because a positive pitch looks down: a local direction of (0, -1, 1)
        // gives asin(-0.707) = -45 degrees, hence a pitch of 45, and its yaw is atan2(0, 1) = 0.
        float pitch = -MathF.Asin(local.Y / local.Length()) * 180 / MathF.PI;
        LookAt(game, pitch, yaw);
        // A dot product above 0.999 allows an error of about 2.5 degrees. The direction is
        // measured anew, because the camera may have moved while the frames ran.
        Assert.True(Vector3.Dot(Vector3.Normalize(point - cam.Position), cam.Forward) > 0.999f, "the view did not turn");
    }

    static void LookAt(GameWorld game, float pitch, float yaw)
    {
        // The pose replaces the former one, so angles are absolute and do not add up over calls.
        // Several frames then run so that the camera and what depends on it can catch up.
        game.Headset!.SetHeadPose(new HeadPose(Vector3.Zero, Rotations.FromEuler(pitch, yaw, 0)));
        for (int i = 0; i < 3; i++) game.World.Step(GameWorld.Frame);
    }

    /// <summary>One press of a controller input, on whichever hand holds it.</summary>
    static void Trigger(GameWorld game, HeadsetButton button, Hand hand = Hand.Right)
    {
        // The input is held for one frame and released for the next, so a following call counts as
        // a new press. The hand stays connected afterwards, even if it had no controller before.
        var held = new ControllerState(true, Trigger: button == HeadsetButton.Trigger, Back: button == HeadsetButton.Back);
        game.Headset!.SetController(hand, held);
        game.World.Step(GameWorld.Frame);
        game.Headset.SetController(hand, new ControllerState(true));
        game.World.Step(GameWorld.Frame);
    }

    /// <summary>
    /// Returns the visible panels in the fixed order of this array, so comparing with a single name
    /// also proves that the other three are hidden.
    /// </summary>
    static string[] PanelsShown(GameWorld game) =>
        new[] { "StartMenu", "SavegameMenu", "DeleteSavegameMenu", "SettingsMenu" }.Where(p => Shown(game, Menu + "/" + p)).ToArray();

    [Fact]
    public void The_slot_panel_shows_full_and_empty_slots_and_deletes_one_only_after_yes()
    {
        // Assigned inside the callback, after slot 2 has been written and before the menu room
        // loads, so the recorder wraps a filled store and is already the service in use when the
        // menu asks for it.
        RecordingStore? store = null;
        using var game = HeadsetMenu(g =>
        {
            WriteSlot(g, 2, "Level_2", 3, "2.2.2024", "10:30");
            store = new RecordingStore(g.Saves);
            g.World.SetService<ISaveStore>(store);
        });
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));

        Press(game, Menu + "/StartMenu/Play");
        Assert.Equal(new[] { "SavegameMenu" }, PanelsShown(game));
        Assert.NotEqual(Object(game, Menu + "/StartMenu/Play").GetComponent<MenuButtonFocus>()!.FocusColor,
            Object(game, Menu + "/StartMenu/Play/Board").GetComponent<MeshRenderer>()!.Material.Color); // unlit once its panel went
        foreach (int slot in new[] { 1, 3 })
            Assert.Equal((true, false), (Shown(game, $"{Slots}/GameBlock_{slot}_New"), Shown(game, $"{Slots}/GameBlock_{slot}_Load")));
        Assert.Equal((false, true), (Shown(game, $"{Slots}/GameBlock_2_New"), Shown(game, $"{Slots}/GameBlock_2_Load")));
        Assert.Equal(("2.2.2024", "10:30"), (Text3D(game, $"{Slots}/GameBlock_2_Load/GameDateTxt"), Text3D(game, $"{Slots}/GameBlock_2_Load/GameTimeTxt")));

        Press(game, $"{Slots}/GameBlock_2_Load/Delete");
        Assert.Equal(new[] { "DeleteSavegameMenu" }, PanelsShown(game));
        Press(game, Menu + "/DeleteSavegameMenu/No");
        Assert.Equal(new[] { "SavegameMenu" }, PanelsShown(game));
        // Answering No must leave the store untouched; the second round below starts from the same
        // full slot and answers Yes.
        Assert.Empty(store!.Deleted);

        Press(game, $"{Slots}/GameBlock_2_Load/Delete");
        Press(game, Menu + "/DeleteSavegameMenu/Yes");
        Assert.Equal(new[] { "SavegameMenu" }, PanelsShown(game));
        // Compares the deleted keys as a sequence, so a missing key, an extra one or a different
        // order fails.
        Assert.Equal(SaveKeys.DeletionOrder(2), store.Deleted);
        Assert.Equal((true, false), (Shown(game, $"{Slots}/GameBlock_2_New"), Shown(game, $"{Slots}/GameBlock_2_Load")));

        Press(game, Slots + "/Back");
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
    }

    /// <summary>
    /// The full case plants Level_2 at stage 3 in slot 3 and expects that scene and stage; the
    /// empty case expects Level_1 at stage 1.
    /// </summary>
    [Theory]
    [InlineData(false, "Level_1", "Go To Stage 1")]
    [InlineData(true, "Level_2", "Loaded!")]
    public void A_slot_loads_at_once_an_empty_one_a_new_game_with_an_empty_gun(bool full, string scene, string line)
    {
        using var game = HeadsetMenu(g => { if (full) WriteSlot(g, 3, "Level_2", 3); });
        // Leftovers planted on purpose: the 5 and the 9 must be gone at the end, giving ammunition
        // 0 and stage 1 for a new game, or stage 3 from the full slot.
        game.Settings!._Ammunition = 5;
        game.Settings.actStage = 9;
        Press(game, Menu + "/StartMenu/Play");
        Press(game, Slots + (full ? "/GameBlock_3_Load" : "/GameBlock_3_New"));

        Assert.False(game.Player()._ScreenFades.Single().IsOpen); // the eyes close as the level loads
        game.RunUntil(() => game.World.ActiveScene.Name == scene);
        // The scene becomes active before its start-up has written the expected line, so a few
        // more frames are allowed.
        game.Run(0.1);
        Assert.Contains(line, game.Lines);
        Assert.Equal(3, game.Settings._SavegameSlot);
        Assert.False(game.Settings.loadNextStage);
        if (!full) Assert.Equal((0, 1), (game.Settings._Ammunition, game.Settings.actStage));
        else Assert.Equal(3, game.Settings.actStage);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_opens_the_eyes_on_the_start_menu_again()
    {
        using var game = HeadsetMenu();
        var menu = Object(game, Menu).GetComponent<OculusMainMenu>()!;
        // Raised by hand, as if a slot were being continued, so that the last assertion shows the
        // failed load clearing it.
        game.Settings!.loadNextStage = true;
        menu.StartRoutine(menu.LoadYourAsyncScene("No such level"));
        // No frame has run since the routine was started, so the eyes must close in its very first
        // part, before it waits for anything.
        Assert.False(game.Player()._ScreenFades.Single().IsOpen);
        game.Run(1.5);
        Assert.Equal("Oculus_MainMenu", game.World.ActiveScene.Name);
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        Assert.True(game.Player()._ScreenFades.Single().IsOpen);
        Assert.False(game.Settings.loadNextStage);
    }

    [Fact]
    public void The_settings_step_within_their_bounds_and_back_keeps_and_applies_them()
    {
        using var game = HeadsetMenu();
        Press(game, Menu + "/StartMenu/Settings");
        Assert.Equal(new[] { "SettingsMenu" }, PanelsShown(game));
        const string panel = Menu + "/SettingsMenu";
        Assert.Equal(("mid", "medium"), (Text3D(game, panel + "/GraphicsPanel/GraphicsText"), Text3D(game, panel + "/DifficultyPanel/DifficultyText")));

        var menu = Object(game, Menu).GetComponent<OculusMainMenu>()!;
        // From the middle, two steps up and three down pass both ends: the second step up stays at
        // high and hard, and the last one down stays at low and easy.
        foreach (var (step, graphics, difficulty) in new[] { (1, "high", "hard"), (1, "high", "hard"), (-1, "mid", "medium"), (-1, "low", "easy"), (-1, "low", "easy") })
        {
            if (step > 0) { menu.SettingsMenu_GraphicsRight(); menu.SettingsMenu_DifficultyRight(); }
            else { menu.SettingsMenu_GraphicsLeft(); menu.SettingsMenu_DifficultyLeft(); }
            Assert.Equal((graphics, difficulty), (Text3D(game, panel + "/GraphicsPanel/GraphicsText"), Text3D(game, panel + "/DifficultyPanel/DifficultyText")));
        }
        // Raises graphics alone from low to mid, so the two values differ (2 and 1) and mixing
        // them up in the save would be noticed.
        Press(game, panel + "/GraphicsPanel/Right");
        Assert.Equal("mid", Text3D(game, panel + "/GraphicsPanel/GraphicsText"));

        Press(game, panel + "/Back");
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        // Reads the settings back from the store, so the check covers what Back has saved and not
        // just what the panel displays.
        var stored = game.Saves.Load<SaveTypeSettings>(SaveKeys.Settings)!;
        Assert.Equal((2, 1), (stored._Graphics, stored._Difficulty));
        Assert.Equal(1, game.Application.QualityLevel);
    }

    [Fact]
    public void Without_a_controller_the_hint_shows_and_connecting_one_hides_it_in_the_next_frame()
    {
        // The callback disconnects the right controller before the load, so the room starts
        // without one. Connecting the left hand later shows that either hand counts.
        using var game = HeadsetMenu(g => g.Headset!.SetController(Hand.Right, new ControllerState(false)));
        var hint = Object(game, "/Controller hint/Text");
        Assert.True(hint.ActiveSelf);
        game.Headset!.SetController(Hand.Left, new ControllerState(true));
        game.World.Step(GameWorld.Frame);
        Assert.False(hint.ActiveSelf);
        game.Headset.SetController(Hand.Left, new ControllerState(false));
        game.World.Step(GameWorld.Frame);
        Assert.True(hint.ActiveSelf);
    }

    static VRPauseMenu PauseOf(GameWorld game) => game.World.FindObjectOfType<VRPauseMenu>()!;

    [Fact]
    public void In_the_headset_build_back_opens_and_closes_the_pause_menu_from_either_hand()
    {
        using var game = HeadsetLevel("TestFloor");
        var pause = PauseOf(game);
        Assert.Null(pause.Transform.Parent); // it left the player's hierarchy
        Assert.False(Shown(game, "/VRMenu/PauseButton"));

        // The left hand opens the menu and the right one closes it, although a controller was
        // connected only on the right until now.
        Trigger(game, HeadsetButton.Back, Hand.Left);
        Assert.True(pause._Active);
        Assert.Equal(VRPauseMenu.PausedTimeScale, game.World.Time.TimeScale);
        Assert.True(Shown(game, "/VRMenu/VRPauseMenu/PauseMenu"));
        Assert.False(Shown(game, "/VRMenu/VRPauseMenu/SettingsMenu"));
        // While paused, the scanner's mask is narrowed to these two layers; leaving the menu has
        // to widen it again, as the test of the Exit button checks.
        Assert.Equal(LayerMask.Of(Layers.Tool, Layers.IgnorePlayer), game.Player()._Interactions!.layerMasks);

        Trigger(game, HeadsetButton.Back);
        Assert.False(pause._Active);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(Shown(game, "/VRMenu/VRPauseMenu"));
        Assert.Equal(2, game.Lines.Count(l => l == "VRPauseMenu:Action"));
    }

    [Fact]
    public void In_phone_VR_back_does_nothing_and_the_gaze_opens_the_menu_through_its_pause_button()
    {
        using var game = PhoneVRLevel("TestFloor");
        var pause = PauseOf(game);
        Assert.True(Shown(game, "/VRMenu/PauseButton"));
        Trigger(game, HeadsetButton.Back);
        Assert.False(pause._Active);

        Press(game, "/VRMenu/PauseButton");
        Assert.True(pause._Active);
        Assert.Equal(VRPauseMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_menu_is_ignored_while_an_object_is_held_up_or_the_eyes_are_closed()
    {
        using var game = HeadsetLevel("TestFloor");
        var pause = PauseOf(game);
        game.Player()._Interactions!._Watching = true;
        Trigger(game, HeadsetButton.Back);
        Assert.False(pause._Active);

        game.Player()._Interactions!._Watching = false;
        game.Player().CloseEyes();
        Trigger(game, HeadsetButton.Back);
        Assert.False(pause._Active);
        // Both presses were logged although neither opened the menu, which shows that they arrived
        // and were refused, not lost on the way.
        Assert.Equal(2, game.Lines.Count(l => l == "VRPauseMenu:Action"));
    }

    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(81.5f, 120, 120)]
    [InlineData(-20, 200, 0)]   // looking up: the last heading stays
    [InlineData(82.5f, 300, 0)] // further down than 82 degrees: so does it
    public void The_phone_pause_button_follows_the_player_and_turns_with_the_head_only_from_level_to_82_degrees_down(float pitch, float yaw, float heading)
    {
        using var game = PhoneVRLevel("TestFloor");
        var pause = PauseOf(game);
        // Sets a known heading of 0 first. The rows that expect 0 then prove that the heading was
        // kept: a pitch of -20 with a yaw of 200 must not turn the button.
        LookAt(game, 0, 0);
        Assert.Equal(0, Rotations.Signed(pause.Transform.EulerAngles.Y), 1);

        LookAt(game, pitch, yaw);
        Assert.Equal(Rotations.Signed(heading), Rotations.Signed(pause.Transform.EulerAngles.Y), 1);

        var player = game.World.FindWithTag(Tags.Playr)!.Transform;
        // Moves the player directly, without walking; a single frame must be enough for the menu
        // to be within a centimetre of it again.
        player.Position += new Vector3(1.5f, 0, -0.5f);
        game.World.Step(GameWorld.Frame);
        Assert.True(Vector3.Distance(player.Position, pause.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_pause_settings_hand_the_difficulty_to_the_ghost_and_keep_the_preferences()
    {
        using var game = HeadsetLevel("Level_2");
        Trigger(game, HeadsetButton.Back);
        Press(game, "/VRMenu/VRPauseMenu/PauseMenu/Settings");
        Assert.True(Shown(game, "/VRMenu/VRPauseMenu/SettingsMenu"));
        Assert.False(Shown(game, "/VRMenu/VRPauseMenu/PauseMenu"));
        // One step right from medium gives hard, which is stored as 3. The ghost is checked only
        // after Back, the step that hands the value over.
        Press(game, "/VRMenu/VRPauseMenu/SettingsMenu/DifficultyPanel/Right");
        Assert.Equal("hard", Text3D(game, "/VRMenu/VRPauseMenu/SettingsMenu/DifficultyPanel/DifficultyText"));

        Press(game, "/VRMenu/VRPauseMenu/SettingsMenu/Back");
        var ghost = game.World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        Assert.Equal(ghost.rayDistance + 3, ghost.useRayDistance); // the ghost sees as far as on hard
        Assert.Equal(3, game.Saves.Load<SaveTypeSettings>(SaveKeys.Settings)!._Difficulty);
        Assert.True(Shown(game, "/VRMenu/VRPauseMenu/PauseMenu"));

        Press(game, "/VRMenu/VRPauseMenu/PauseMenu/Continue");
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void Without_a_ghost_the_pause_settings_still_close()
    {
        using var game = HeadsetLevel("TestFloor");
        var pause = PauseOf(game);
        Trigger(game, HeadsetButton.Back);
        // Calls the panel's methods directly, as this is about Back coping with a level where no
        // ghost can be found, not about aiming.
        pause.PauseMenu_Settings();
        pause.SettingsMenu_Back();
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Ghost: UpdateMode"));
        Assert.True(Shown(game, "/VRMenu/VRPauseMenu/PauseMenu"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_from_the_pause_menu_returns_to_the_menu_room_in_the_headset_build_and_quits_in_phone_VR(bool headsetBuild)
    {
        using var game = headsetBuild ? HeadsetLevel("TestFloor") : PhoneVRLevel("TestFloor");
        // Opened by a call because the two variants open it differently: Back does nothing in
        // phone VR, and the headset build shows no pause button.
        PauseOf(game).LoadPauseMenu();
        Press(game, "/VRMenu/VRPauseMenu/PauseMenu/Exit");
        // Time scale and layer mask must be restored before the scene changes or the game quits,
        // so both are checked right after the press.
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal(LayerMask.Of(Layers.Default, Layers.Enemies, Layers.Tool, Layers.IgnorePlayer), game.Player()._Interactions!.layerMasks);
        if (headsetBuild)
        {
            game.RunUntil(() => game.World.ActiveScene.Name == "Oculus_MainMenu");
            Assert.False(game.Application.IsQuitRequested);
        }
        else Assert.True(game.Application.IsQuitRequested);
    }
}
