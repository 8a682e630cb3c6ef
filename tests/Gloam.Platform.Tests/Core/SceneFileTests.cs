/*
 * Checks the path from scene and template JSON to live objects: binding fields, references and
 * call lists, refusing bad data, and replacing one scene with another. WorldWith writes the given
 * files to a folder and builds a world over a catalogue of them; the tests then call LoadScene,
 * LoadSceneAsync or Instantiate and inspect the result. A requested load takes effect during Step,
 * so tests step the world, often by zero seconds, before looking at the new scene. Refusals are
 * read from the world's log, and the scene already running must survive them.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Input;

namespace Gloam.Platform.Tests.Core;

public enum Mood { Calm, Uneasy, Terrified }

/// <summary>A component with one field of every kind a scene file can set.</summary>
public class Fixture : Behaviour
{
    /// <summary>
    /// The scene files below set these public fields by exact name, so renaming one breaks the JSON
    /// and the expected error texts.
    /// </summary>
    public int count;
    public float speed;
    public bool locked;
    public string itemName = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Mood mood;
    public KeyCode key;
    public List<string> lines = new();
    public float[] weights = Array.Empty<float>();
    public Note note = new();
    public SceneObject? partner;
    public Transform? head;
    public Fixture? other;
    public List<Transform> points = new();
    public CallList onAction = new();
    /// <summary>
    /// Counts calls in a way that tells them apart: Bump adds 1 and Add adds its amount. With a
    /// private setter it changes only through the operations a call list invokes.
    /// </summary>
    public int Received { get; private set; }
    public string? LastText { get; private set; }

    public void Bump() => Received++;
    public void Say(string text) => LastText = text;
    public void Add(int amount) => Received += amount;
}

/// <summary>
/// A plain class, not a component: the "note" key fills it from a nested JSON object.
/// </summary>
public class Note
{
    public string title = "";
    public int page;
}

/// <summary>Keeps one instance alive across scene loads; a later copy removes itself, as the settings object does.</summary>
public class Keeper : Behaviour
{
    protected internal override void Awake()
    {
        // The first copy finds no service, registers itself and is kept across loads. A later copy
        // finds the first and returns before SetService, so it neither replaces the registered
        // instance nor gets kept itself.
        if (World.GetService<Keeper>() is { } first && first != this)
        {
            World.Destroy(Object);
            return;
        }
        World.SetService(this);
        World.DontDestroyOnLoad(Object);
    }
}

public class SceneFileTests
{
    /// <summary>The tags a game would hand over, beside the engine's own.</summary>
    static readonly IReadOnlySet<string> GameTags = new HashSet<string>(EngineTags.All) { "Interactable", "Objects", "Settings" };

    /// <summary>
    /// Passing this assembly lets the files name test components such as "Fixture" and "Keeper" by
    /// type. A tag in a file must be in GameTags, or the scene is refused.
    /// </summary>
    static World WorldWith(params (string Path, string Text)[] files) =>
        new(0, new SceneCatalogue(SceneFixture.Folder(files), GameTags, typeof(Fixture).Assembly));

    /// <summary>
    /// The template shared by the binding and instantiation tests. Its tag, static flag, locked
    /// field and the handle's position are values that instances leave alone, so they show what is
    /// inherited.
    /// </summary>
    const string Door = """
        { "name": "Door", "tag": "Interactable", "static": true,
          "components": [ { "type": "Fixture", "locked": true, "itemName": "Brass key" } ],
          "children": [ { "name": "Handle", "position": [0.4, 1, 0] } ] }
        """;

    [Fact]
    public void Fields_references_templates_and_call_lists_are_bound()
    {
        // Reference paths come in three forms: "/Cellar door" starts at the scene's roots, "Eyes"
        // at the object's own children, and "." is the object itself. The cellar door stands after
        // the hall that refers to it, so references cannot be resolved until the whole scene has
        // been built. Its own entry overrides the template's item name, turns the template's
        // handle and adds a sign.
        var world = WorldWith(("templates/Door.json", Door), ("scenes/Hall.json", """
            { "objects": [
              { "name": "Hall", "tag": "Objects", "layer": "Item",
                "components": [ { "type": "Fixture", "count": 3, "speed": 1.5, "itemName": "Lantern",
                  "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": "#FF8000", "mood": "Terrified", "key": "E",
                  "lines": ["a", "b"], "weights": [0.5, 1], "note": { "title": "Diary", "page": 4 },
                  "partner": "/Cellar door", "head": "Eyes", "other": "/Cellar door", "points": ["Eyes", "/Cellar door/Handle"],
                  "onAction": [ { "target": "/Cellar door", "component": "Fixture", "operation": "Bump" },
                                { "target": ".", "component": "Fixture", "operation": "Say", "arg": "boo" },
                                { "target": ".", "component": "Fixture", "operation": "Add", "arg": 5 },
                                { "target": "/Cellar door/Handle", "component": "SceneObject", "operation": "SetActive", "arg": false } ] } ],
                "children": [ { "name": "Eyes", "position": [0, 1.7, 0] } ] },
              { "name": "Cellar door", "template": "Door", "position": [5, 0, 0],
                "components": [ { "type": "Fixture", "itemName": "Cellar key" } ],
                "children": [ { "name": "Handle", "rotation": [0, 0, 45] }, { "name": "Sign" } ] } ] }
            """));
        // The log is passed as the failure message, so a refused file shows its reason in the test
        // output.
        Assert.True(world.LoadScene("Hall"), string.Join("\n", world.Log.Lines));
        world.Step(1 / 60.0);

        var hall = world.Find("Hall")!;
        var f = hall.GetComponent<Fixture>()!;
        Assert.Equal((3, 1.5f, "Lantern", Layers.Item, "Objects"), (f.count, f.speed, f.itemName, hall.Layer, hall.Tag));
        Assert.Equal(new Vector3(1, 2, 3), f.offset);
        // Compared to three decimals, because the angle has been through a quaternion and back.
        Assert.Equal(90f, Rotations.ToEuler(f.turn).Y, 3);
        // Hex 80 is 128, so the green channel is 128/255, slightly above one half.
        Assert.Equal(new Color(1, 128 / 255f, 0), f.tint);
        Assert.Equal((Mood.Terrified, KeyCode.E), (f.mood, f.key));
        Assert.Equal(new[] { "a", "b" }, f.lines);
        Assert.Equal(new[] { 0.5f, 1f }, f.weights);
        Assert.Equal(("Diary", 4), (f.note.title, f.note.page));

        var door = world.Find("Cellar door")!;
        Assert.Same(door, f.partner);
        Assert.Same(hall.Find("Eyes")!.Transform, f.head);
        // The same path fills fields of different types: a SceneObject field gets the object, a
        // Transform field its transform and a Fixture field the component found on it.
        Assert.Same(door.GetComponent<Fixture>(), f.other);
        Assert.Equal(new[] { hall.Find("Eyes")!.Transform, door.Find("Handle")!.Transform }, f.points);

        // The template's values, the instance's overrides, the template's child merged and a child added.
        var doorFixture = door.GetComponent<Fixture>()!;
        Assert.Equal(("Cellar key", true, "Interactable", true), (doorFixture.itemName, doorFixture.locked, door.Tag, door.IsStatic));
        var handle = door.Find("Handle")!;
        // The instance gives the handle only a rotation, so the template's position must remain
        // beside it. Children are matched by name: "Handle" merges, while "Sign" matches nothing
        // and is added.
        Assert.Equal(new Vector3(0.4f, 1, 0), handle.Transform.LocalPosition);
        Assert.Equal(45f, handle.Transform.LocalEulerAngles.Z, 3);
        Assert.NotNull(door.Find("Sign"));
        // One component shows that the instance's Fixture entry was merged into the template's and
        // did not add a second.
        Assert.Single(door.Components);

        f.onAction.Invoke(world.Log);
        // Each of the four calls lands on its own target: Bump on the door gives 1, Say and Add on
        // the hall give "boo" and 5, and SetActive switches off the handle.
        Assert.Equal((1, "boo", 5), (doorFixture.Received, f.LastText, f.Received));
        Assert.False(handle.ActiveSelf);
    }

    [Fact]
    public void A_template_instantiated_at_run_time_wakes_at_once_and_nests_templates()
    {
        var world = WorldWith(("templates/Door.json", Door), ("templates/DoubleDoor.json", """
            { "name": "Double door", "children": [ { "name": "Left", "template": "Door" }, { "name": "Right", "template": "Door", "position": [1, 0, 0] } ] }
            """));
        var journal = new List<string>();
        var parent = world.CreateObject("Wing");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var root = world.Instantiate("DoubleDoor", parent: parent.Transform)!;

        // No step runs between Instantiate and these checks, so the components must be awake when
        // the call returns.
        Assert.Equal(2, root.GetComponentsInChildren<Fixture>().Count);
        Assert.True(root.GetComponentsInChildren<Fixture>().All(c => c.IsActiveAndEnabled));
        // The offsets add up along the parents: 10 from the wing, 1 from "Right" and 0.4 from the
        // template's handle make 11.4.
        Assert.Equal(new Vector3(11.4f, 1, 0), root.Find("Right/Handle")!.Transform.Position);
        // An unknown template gives null and a log line rather than an exception.
        Assert.Null(world.Instantiate("Nope"));
        Assert.Contains(world.Log.Lines, l => l.Text == "Unknown template \"Nope\"");
    }

    /// <summary>
    /// Each row holds a label, the text of Bad.json and a part of the error it must cause. The
    /// messages lead from file to object path to field, so that whoever writes a scene can find the
    /// mistake. The third text need only be contained in the error, which is why some rows leave
    /// out the file name or stop before the limits.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "malformed JSON", """{ "objects": [ { "name": "A", } """, "assets/scenes/Bad.json: malformed JSON at line 1" },
        { "unknown component", """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Ghostly" } ] } ] } ] }""", "assets/scenes/Bad.json: /A/B: components: unknown component type \"Ghostly\"" },
        { "unknown field", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "colour": 1 } ] } ] }""", "assets/scenes/Bad.json: /A: colour: Fixture has no settable field \"colour\"" },
        { "wrong type", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "count": "three" } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.count: expected a number" },
        { "fraction for a whole number", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "count": 2.5 } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.count: expected a whole number" },
        { "unknown enum name", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "mood": "Sleepy" } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.mood: expected one of Calm, Uneasy, Terrified" },
        { "dangling reference", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "partner": "/Nobody" } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.partner: \"/Nobody\" leads to no object" },
        { "reference to a missing component", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "other": "B" } ], "children": [ { "name": "B" } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.other: /A/B has no Fixture" },
        { "unknown template", """{ "objects": [ { "name": "A", "template": "Wardrobe" } ] }""", "assets/scenes/Bad.json: /A: template: unknown template \"Wardrobe\"" },
        { "template including itself", """{ "objects": [ { "name": "A", "template": "Loop" } ] }""", "template: \"Loop\" includes itself (Loop > Inner > Loop)" },
        { "call to a missing operation", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "onAction": [ { "target": ".", "component": "Fixture", "operation": "Explode" } ] } ] } ] }""", "assets/scenes/Bad.json: Fixture.onAction[0]: Fixture has no public operation Explode()" },
        { "unknown tag", """{ "objects": [ { "name": "A", "tag": "Playa" } ] }""", "assets/scenes/Bad.json: /A: tag: unknown tag \"Playa\"" },
        { "unknown object key", """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""", "assets/scenes/Bad.json: /A: unknown key \"postion\"" },
        { "object without a name", """{ "objects": [ { "components": [] } ] }""", "assets/scenes/Bad.json: /?: name: every object needs a name" },
        // Numbers that a double holds but a float does not would run as infinities.
        { "position too large for a float", """{ "objects": [ { "name": "A", "position": [1e308, 0, 0] } ] }""", "assets/scenes/Bad.json: /A: position: expected a number between -3.4E+38 and 3.4E+38" },
        { "field too large for a float", """{ "objects": [ { "name": "A", "components": [ { "type": "Fixture", "speed": -1e39 } ] } ] }""", "assets/scenes/Bad.json: /A: Fixture.speed: expected a number between" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_scene_data_is_refused_with_file_object_and_field_and_the_running_scene_stays(string _, string text, string message)
    {
        // The two templates include each other, and are written for every row although just one
        // uses them. Good must load beside them, so a loop counts as an error only when a scene
        // reaches it.
        var world = WorldWith(("scenes/Good.json", """{ "objects": [ { "name": "Still here" } ] }"""), ("scenes/Bad.json", text),
            ("templates/Loop.json", """{ "name": "Loop", "children": [ { "name": "Inner", "template": "Inner" } ] }"""),
            ("templates/Inner.json", """{ "name": "Inner", "children": [ { "name": "Again", "template": "Loop" } ] }"""));
        Assert.True(world.LoadScene("Good"));
        world.Step(0);

        Assert.False(world.LoadScene("Bad"));
        // If the refused load had still queued a swap, this step would carry it out and the checks
        // on the active scene would fail.
        world.Step(0);

        // Exactly one error also means that loading Good logged none, and that one mistake is not
        // reported twice.
        var error = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(message, error.Text);
        Assert.Equal("Good", world.ActiveScene.Name);
        Assert.NotNull(world.Find("Still here"));
    }

    [Fact]
    public void A_scene_file_that_cannot_be_read_is_refused_with_its_name_and_the_running_scene_stays()
    {
        string assets = SceneFixture.Folder(("scenes/Good.json", """{ "objects": [ { "name": "Still here" } ] }"""), ("scenes/Locked.json", "{}"));
        // The catalogue is built while Locked.json is still an ordinary file, so the name is known
        // and the failure comes from reading it, not from looking it up.
        var world = new World(0, new SceneCatalogue(assets, typeof(Fixture).Assembly));
        Assert.True(world.LoadScene("Good"));
        world.Step(0);
        // As good as a file without read permission, and it refuses reading even to an administrator.
        File.Delete(Path.Combine(assets, "scenes", "Locked.json"));
        // A directory cannot take the name of an existing file, so the file has to be deleted
        // first.
        Directory.CreateDirectory(Path.Combine(assets, "scenes", "Locked.json"));

        Assert.False(world.LoadScene("Locked"));
        world.Step(0);

        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("assets/scenes/Locked.json: cannot be read:"));
        Assert.NotNull(world.Find("Still here"));
    }

    [Fact]
    public void A_file_outside_the_assets_is_named_as_it_was_given()
    {
        var catalogue = new SceneCatalogue(SceneFixture.Folder(), typeof(Fixture).Assembly);
        // A new GUID in the path keeps runs from meeting each other's files.
        string elsewhere = Path.Combine(Path.GetTempPath(), "gloam-tests", Guid.NewGuid().ToString("N"), "Broken.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""");

        var error = Assert.Throws<SceneDataException>(() => catalogue.PrepareFile(elsewhere));
        // Files under the assets are reported as "assets/...", but this one has no such short
        // form, so the message must open with the full path it was given.
        Assert.StartsWith($"{elsewhere}: /A: unknown key \"postion\"", error.Message);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("Good.json")]
    [InlineData("")]
    public void Scene_names_outside_the_catalogue_are_refused_and_never_read_as_paths(string name)
    {
        // "Good.json" is refused although scenes/Good.json exists: a scene is asked for by its
        // name without the extension, as "Good".
        var world = WorldWith(("scenes/Good.json", """{ "objects": [] }"""));
        Assert.False(world.LoadScene(name));
        // Even the asynchronous load is done on return, so a loop waiting on IsDone does not run
        // for a name that can never load.
        Assert.True(world.LoadSceneAsync(name).IsDone);
        Assert.Equal(2, world.Log.Lines.Count); // one refusal each
        Assert.All(world.Log.Lines, l => Assert.Equal($"Scene \"{name}\" is not in the catalogue", l.Text));
    }

    /// <summary>
    /// The swap comes a fixed number of frames after the request, whether the file is read on this
    /// thread or by a worker, so the speed of the disk cannot change the frame on which a game sees
    /// the new scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_async_load_keeps_the_old_scene_running_and_swaps_on_a_fixed_frame_however_it_is_read(bool inBackground)
    {
        var world = WorldWith(("scenes/Menu.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "Fixture" } ] } ] }"""),
            ("scenes/Level.json", """{ "objects": [ { "name": "Level" } ] }"""));
        world.PrepareScenesInBackground = inBackground;
        world.LoadScene("Menu");
        world.Step(0);
        var menu = world.Find("Menu")!.GetComponent<Fixture>()!;

        var operation = world.LoadSceneAsync("Level");
        long asked = world.Time.FrameCount;
        var progress = new List<float>();
        while (!operation.IsDone)
        {
            // Checked before each step, so the old scene must be the active one on all frames up
            // to the swap.
            Assert.Equal("Menu", world.ActiveScene.Name);
            progress.Add(operation.Progress);
            world.Step(1 / 60.0);
        }

        Assert.Equal(asked + World.SceneSwapFrames, world.Time.FrameCount);
        Assert.Null(operation.Error);
        Assert.Equal(1f, operation.Progress);
        // Sorting leaves the list unchanged only if progress never went back.
        Assert.Equal(progress.Order(), progress);
        // Read at once, the one object is built on the first frame; a worker may still be reading at the last.
        Assert.InRange(progress[^1], inBackground ? 0 : 0.9f, 0.9f);
        Assert.Equal("Level", world.ActiveScene.Name);
        // The reference was taken before the swap, so it shows that the old scene's components are
        // really destroyed and not just out of reach of a search.
        Assert.True(menu.IsDestroyed);
        Assert.NotNull(world.Find("Level"));
    }

    [Fact]
    public void The_loading_progress_counts_the_objects_built_and_the_scene_arrives_whole()
    {
        // 28 objects: two roots, one of them with 26 children, so a share of two a frame cuts through a tree.
        string children = string.Join(", ", Enumerable.Range(0, 26).Select(i => $$"""{ "name": "C{{i}}" }"""));
        // In a $$ raw string only double braces interpolate, which leaves the single braces of the
        // JSON as they are.
        var world = WorldWith(("scenes/Menu.json", """{ "objects": [ { "name": "Menu" } ] }"""),
            ("scenes/Level.json", $$"""{ "objects": [ { "name": "Hall", "children": [ {{children}} ] }, { "name": "Yard" } ] }"""));
        world.LoadScene("Menu");
        world.Step(0);

        var operation = world.LoadSceneAsync("Level");
        var progress = new List<float>();
        while (!operation.IsDone)
        {
            world.Step(1 / 60.0);
            progress.Add(operation.Progress);
        }

        int frames = World.SceneSwapFrames - 1;
        // Building fills the first 0.9 of the progress and the swap sets it to 1. With two of 28
        // objects built each frame, frame 1 gives 0.9 * 2 / 28, about 0.064, and all 28 would be
        // built after 14 such frames. The values are compared exactly, and the 2 and the 28 depend
        // on the number of building frames, so changing World.SceneSwapFrames means working this
        // scene out again.
        Assert.Equal(Enumerable.Range(1, frames).Select(f => 0.9f * 2 * f / 28).Append(1f), progress);
        Assert.Equal(new[] { "Hall", "Yard" }, world.ActiveScene.Roots.Select(r => r.Name));
        // The hall's children are built over several frames, yet must arrive complete and in file
        // order.
        Assert.Equal(Enumerable.Range(0, 26).Select(i => $"C{i}"), world.Find("Hall")!.Transform.Children.Select(c => c.Object.Name));
    }

    /// <summary>
    /// A refusal keeps the timing of a successful load: it is reported on the frame where the swap
    /// would have come, not when the error is found, and this holds in both reading modes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_scene_loaded_asynchronously_is_refused_on_the_swap_frame_and_the_old_scene_stays(bool inBackground)
    {
        var world = WorldWith(("scenes/Menu.json", """{ "objects": [ { "name": "Menu" } ] }"""),
            ("scenes/Broken.json", """{ "objects": [ { "name": "A", "tag": "Playa" } ] }"""));
        world.PrepareScenesInBackground = inBackground;
        world.LoadScene("Menu");
        world.Step(0);

        var operation = world.LoadSceneAsync("Broken");
        long asked = world.Time.FrameCount;
        while (!operation.IsDone) world.Step(1 / 60.0);

        Assert.Equal(asked + World.SceneSwapFrames, world.Time.FrameCount);
        Assert.Equal("assets/scenes/Broken.json: /A: tag: unknown tag \"Playa\"", operation.Error);
        Assert.Equal("Menu", world.ActiveScene.Name);
        Assert.NotNull(world.Find("Menu"));
    }

    [Fact]
    public void An_object_taken_out_of_its_parent_is_a_root_of_its_scene_and_goes_with_it()
    {
        var world = WorldWith(("scenes/Hall.json", """{ "objects": [ { "name": "Player", "children": [ { "name": "Menu", "components": [ { "type": "Fixture" } ] } ] } ] }"""),
            ("scenes/Level.json", """{ "objects": [ { "name": "Level" } ] }"""));
        world.LoadScene("Hall");
        world.Step(0);
        var menu = world.Find("Player/Menu")!;

        menu.Transform.SetParent(null);
        // A leading slash looks among the roots, so finding "/Menu" shows that the object has
        // moved there from under the player.
        Assert.Same(menu, world.FindPath("/Menu"));
        Assert.Contains(menu, world.ActiveScene.Roots);
        menu.Transform.SetParent(world.Find("Player")!.Transform);
        Assert.DoesNotContain(menu, world.ActiveScene.Roots);
        // Detached again, so that the load below meets the menu as a root of its own and not as a
        // child destroyed along with the player.
        menu.Transform.SetParent(null);

        world.LoadScene("Level");
        world.Step(0);
        Assert.True(menu.IsDestroyed);
        // Either answer will do after destruction: no component at all, or one that is marked
        // destroyed.
        Assert.True(menu.GetComponent<Fixture>() is null or { IsDestroyed: true });
    }

    [Fact]
    public void Kept_objects_survive_loads_and_a_second_copy_removes_itself_at_the_end_of_the_frame()
    {
        const string menu = """{ "objects": [ { "name": "Settings", "tag": "Settings", "components": [ { "type": "Keeper" } ] }, { "name": "Menu" } ] }""";
        var world = WorldWith(("scenes/Menu.json", menu), ("scenes/Level.json", """{ "objects": [ { "name": "Level" } ] }"""));
        world.LoadScene("Menu");
        world.Step(0);
        var first = world.FindWithTag("Settings")!;

        world.LoadScene("Level");
        world.Step(0);
        Assert.Same(first, world.FindWithTag("Settings"));
        Assert.Null(world.Find("Menu"));

        // Loading the menu again brings a second "Settings" object, whose Keeper finds the first
        // registered and destroys its own object. The step completes both the load and that
        // removal, so one tagged object is left, and it must be the original.
        world.LoadScene("Menu");
        world.Step(0);
        Assert.Single(world.FindAllWithTag("Settings"));
        Assert.Same(first, world.FindWithTag("Settings"));
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Look_ups_find_by_tag_name_path_and_type_and_skip_inactive_objects()
    {
        var world = new World();
        var player = world.CreateObject("Player");
        player.Tag = "Playr";
        var head = world.CreateObject("Head", world.CreateObject("Body", player.Transform).Transform);
        head.AddComponent<Fixture>();
        var hidden = world.CreateObject("Hidden");
        hidden.AddComponent<Fixture>();
        hidden.SetActive(false);

        Assert.Same(player, world.FindWithTag("Playr"));
        Assert.Same(head, world.Find("/Player/Body/Head"));
        Assert.Same(head, player.Find("Body/Head"));
        // A bare name matches at any depth, here two levels below the root, while a path is
        // followed from the roots or from the object it is called on.
        Assert.Same(head, world.Find("Head"));
        Assert.Null(world.Find("Hidden"));
        // FindPath reaches inactive objects and Find does not, so the two cannot be swapped for
        // one another.
        Assert.Same(hidden, world.FindPath("/Hidden"));
        Assert.Single(world.FindObjectsOfType<Fixture>());
        Assert.Equal(2, world.FindObjectsOfType<Fixture>(includeInactive: true).Count);
        Assert.Same(head.GetComponent<Fixture>(), player.GetComponentInChildren<Fixture>());
        Assert.Null(hidden.GetComponentInChildren<Fixture>());
        // Hidden has no children, so this also shows that the search starts with the object
        // itself. The parent search on the next line likewise begins at the head's own component.
        Assert.NotNull(hidden.GetComponentInChildren<Fixture>(includeInactive: true));
        Assert.Same(head.GetComponent<Fixture>(), head.GetComponentInParent<Fixture>());
    }
}
