using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The first visit of the hub, played through the player's own scanner: a new game from the main menu, then
/// the note in the hall, the kitchen door, the lantern, the cellar door that stays shut, the study key from the
/// bedroom cabinet upstairs, the study door, the fuse that lights the dining room, the front door key, and the
/// front door, which ends the visit and takes the story to "Level_2".
/// </summary>
public class HubFirstVisitTests
{
    const float Upstairs = 3.2f;

    /// <summary>A new game from the main menu, standing in the hall of the hub.</summary>
    sealed class Visit : IDisposable
    {
        public Visit(int savedStage = 0)
        {
            Game = new GameWorld();
            Game.Adverts.RecordConsent(true);
            Game.Load("MainMenu");
            Game.Settings!.actStage = savedStage;
            Game.Load("Level_1");
            Game.Run(1.5); // the eyes open and the body settles on the floor
            _standing = Body.Position.Y;
        }

        readonly float _standing;

        public GameWorld Game { get; }
        public World World => Game.World;
        public Transform Body => World.FindWithTag(Tags.Playr)!.Transform;
        public Interactions Scanner => Body.Object.GetComponentInChildren<Interactions>(true)!;
        public Inventory Inventory => Body.Object.GetComponentInChildren<Inventory>(true)!;
        public Hand Hand => Body.Object.GetComponentInChildren<Hand>(true)!;
        Camera Eye => Camera.Main(World)!;

        public SceneObject Object(string path) => World.FindPath("/Objects/" + path) ?? throw new ArgumentException($"Level_1 has no /Objects/{path}");

        public T Get<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new ArgumentException($"{path} has no {typeof(T).Name}");

        public int Actions => Game.Lines.Count(l => l == "Interactable:Action");

        /// <summary>Puts the player's feet on a floor (0 or upstairs) and turns the eyes onto a point.</summary>
        public void StandAndLook(float x, float floor, float z, Vector3 at)
        {
            Body.Object.GetComponent<Player>()!.SetNewPosition(new Vector3(x, _standing + floor, z), true);
            Game.Run(0.2);
            Gaze.LookAt(Game, at);
        }

        /// <summary>What the scanner has in focus, with the hint it shows.</summary>
        public (SceneObject? Focus, string Hint, bool Allowed) Focus() =>
            (Scanner._lRI?.Object, Scanner.myUnderline?.tex?.Text ?? "", Scanner._actionAllowed);

        /// <summary>Looks at a point from where the player stands, checks that the scanner offers the object, and acts.</summary>
        public void Act(string path, string hint, float x, float floor, float z, Vector3 at)
        {
            StandAndLook(x, floor, z, at);
            var (focus, shown, allowed) = Focus();
            Assert.True(focus == Object(path), $"looking at {at} from ({x}, {z}) the scanner has {focus?.Path ?? "nothing"} in focus, not {path}; the ray hits {Scanner.hit.Object?.Path} at {Scanner.hit.Distance}, the eye is at {Eye.Transform.Position}");
            Assert.Equal(hint, shown);
            Assert.True(allowed, $"{path} cannot be acted on");
            Scanner.Action();
            World.Step(GameWorld.Frame);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_new_game_plays_the_first_visit_of_the_hub_through_to_Level_2()
    {
        using var v = new Visit();
        Assert.Equal(1, v.Game.Management!.Stage);

        // The father's note on the hall table, held up close and put back.
        var note = v.Object("Father's note");
        v.Act("Father's note", "Read the note", -0.45f, 0, -1.55f, note.Transform.Position);
        Assert.Same(note, v.Scanner.carriedObject);
        Assert.Contains("study", note.GetComponentInChildren<TextMesh>()!.Text);
        v.Game.Run(1.5);
        v.Scanner.Action();
        v.Game.RunUntil(() => v.Scanner.carriedObject is null, 3);

        // The kitchen door opens without a key.
        var kitchenDoor = v.Get<objDoor>("Kitchen door/Door");
        v.Act("Kitchen door/Door", "Kitchen door", -0.6f, 0, 2.8f, new Vector3(-1.5f, 1.2f, 2.6f));
        Assert.NotEqual(0, kitchenDoor.doorStatus);
        v.Game.Run(1.5);

        // The lantern on the kitchen table goes into the hand.
        var lantern = v.Object("Lantern");
        v.Act("Lantern", "Lantern", -2.55f, 0, 3.1f, lantern.Transform.Position + new Vector3(0, 0.12f, 0));
        Assert.Same(lantern.GetComponent<objItemHands>(), v.Hand._itemInHand);

        // The cellar stays shut on the first visit: the scanner says no, and acting anyway only rattles it.
        var cellar = v.Get<Interactable>("Cellar door/Door");
        v.StandAndLook(-3.4f, 0, 4.2f, new Vector3(-3.7f, 1.2f, 5));
        Assert.Equal((cellar.Object, "Cellar door", false), v.Focus());
        int before = v.Actions;
        cellar.Action();
        v.Game.Run(0.5);
        Assert.Equal((true, 0, before), (cellar.locked, v.Get<objDoor>("Cellar door/Door").doorStatus, v.Actions));

        // Upstairs, the study key lies in the top drawer of the bedroom cabinet.
        var drawer = v.Get<objDrawer>("Bedroom cabinet/Top drawer");
        v.Act("Bedroom cabinet/Top drawer", "Drawer", -2.6f, Upstairs, -3.2f, drawer.Transform.Position + new Vector3(0, 0, 0.22f));
        Assert.True(drawer._State);
        v.Game.Run(1.5);
        var key = v.Object("Bedroom cabinet/Top drawer/Model/Study key");
        v.Act("Bedroom cabinet/Top drawer/Model/Study key", "Study key", -2.6f, Upstairs, -3.2f, key.Transform.Position);
        v.Game.Run(1);
        Assert.True(v.Inventory.CheckForItemName("Study key"));

        // The study door opens with it, and the key is spent.
        var studyDoor = v.Get<objDoor>("Study door/Door");
        v.Act("Study door/Door", "Unlock Study door", 0.6f, 0, -2.5f, new Vector3(1.5f, 1.2f, -2.5f));
        Assert.False(studyDoor.GetComponent<Interactable>()!.locked);
        Assert.NotEqual(0, studyDoor.doorStatus);
        Assert.False(v.Inventory.CheckForItemName("Study key"));
        v.Game.Run(1.5);

        // The fuse by the study's far wall lights the dining room lamp next door.
        var lamp = v.World.FindPath("/Objects/Dining room lamp/Lit")!;
        Assert.False(lamp.ActiveInHierarchy);
        var fuse = v.Object("Fuse");
        v.Act("Fuse", "Put the fuse in", 4.9f, 0, -0.2f, fuse.Transform.Position);
        Assert.True(lamp.ActiveInHierarchy);
        v.Game.RunUntil(() => fuse.IsDestroyed, 3);

        // The front door key on the dining room sideboard.
        var frontKey = v.Object("Front door key");
        v.Act("Front door key", "Front door key", 2.6f, 0, 4.25f, frontKey.Transform.Position);
        v.Game.Run(1);
        Assert.True(v.Inventory.CheckForItemName("Front door key"));

        // The front door: unlocked, opened, and the story moves on; acting again during the fade changes nothing.
        var frontDoor = v.Get<Interactable>("Front door/Door");
        v.Act("Front door/Door", "Unlock Front door", 0, 0, -4.0f, new Vector3(0, 1.2f, -5));
        Assert.NotEqual(0, frontDoor.GetComponent<objDoor>()!.doorStatus);
        Assert.Contains("Go To Stage 2", v.Game.Lines);
        frontDoor.Action();
        v.Game.RunUntil(() => v.World.ActiveScene.Name == "Level_2", 5);
        v.Game.RunUntil(() => v.Game.Management is { Stage: 3 }, 3);
        Assert.Equal((1, 1), (v.Game.Lines.Count(l => l == "Go To Stage 2"), v.Game.Lines.Count(l => l == "Go To Stage 3")));
    }

    [Theory]
    [InlineData(0, 1, false)] // a new game: the first visit
    [InlineData(4, 5, true)]  // back from "Level_2": the second visit
    public void The_cellar_door_opens_only_on_the_second_visit_of_the_hub(int savedStage, int stage, bool opens)
    {
        using var v = new Visit(savedStage);
        Assert.Equal(stage, v.Game.Management!.Stage);
        var cellar = v.Get<Interactable>("Cellar door/Door");
        Assert.True(cellar.locked);

        v.StandAndLook(-3.4f, 0, 4.2f, new Vector3(-3.7f, 1.2f, 5));
        Assert.Equal((cellar.Object, opens ? "Unlock Cellar door" : "Cellar door", opens), v.Focus());
        cellar.Action();
        v.Game.Run(0.5);

        Assert.Equal(!opens, cellar.locked);
        Assert.Equal(opens, v.Get<objDoor>("Cellar door/Door").doorStatus != 0);
    }

    [Fact]
    public void On_the_first_visit_the_cellar_knocks_the_study_door_slams_behind_the_player_and_a_figure_shows_on_the_landing()
    {
        using var v = new Visit();
        SceneObject Moment(string name) => v.World.FindPath("/Scripted moments/" + name)!;

        // Stepping into the kitchen, three knocks on the cellar door from the other side.
        v.StandAndLook(-2.6f, 0, 2.8f, new Vector3(-4, 1.2f, 2.8f));
        var knocking = Moment("Knocking from the cellar").GetComponent<AudioSource>()!;
        Assert.True(knocking.IsPlaying);
        Assert.True(knocking.Transform.Position.Z > 5, "the knocks come from behind the cellar door");

        // The study door, once opened, slams shut as the player walks on into the study.
        var studyDoor = v.Get<objDoor>("Study door/Door");
        studyDoor.OpenDoorManual();
        v.Game.Run(1.5);
        v.StandAndLook(3.4f, 0, -1.8f, new Vector3(5, 1.2f, -1.8f));
        Assert.Equal(0, studyDoor.doorStatus);
        Assert.True(studyDoor.audSource!.IsPlaying);
        v.Game.Run(1.5);
        Assert.True(Interpolate.SamePose(studyDoor.doorClosed, studyDoor.Transform.LocalRotation));

        // At the top of the stairs, looking back down the landing: the figure stands before the window for a moment.
        var figure = Moment("Figure at the end of the landing");
        v.StandAndLook(-0.7f, Upstairs, 4.2f, new Vector3(-0.7f, 4.8f, 6));
        Assert.False(figure.ActiveSelf);
        var face = figure.Find("Face")!.Transform.Position;
        v.StandAndLook(-0.7f, Upstairs, 4.2f, face);
        Assert.True(figure.ActiveSelf);
        var eye = Camera.Main(v.World)!.Transform.Position;
        var physics = v.World.GetService<Gloam.Platform.Physics.PhysicsWorld>()!;
        bool blocked = physics.Raycast(eye, face - eye, out var hit, Vector3.Distance(eye, face) - 0.2f);
        Assert.False(blocked, blocked ? $"the view is blocked by {hit.Object.Path}" : "");
        Assert.True(Moment("Glimpse on the landing").GetComponent<AudioSource>()!.IsPlaying);
        v.Game.Run(1);
        Assert.False(figure.ActiveSelf);
    }
}
