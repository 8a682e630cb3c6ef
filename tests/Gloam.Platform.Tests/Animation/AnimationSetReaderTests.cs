/*
 * Covers the way from JSON text to a playing animation. AnimationSetReaderTests hands text
 * straight to AnimationSetReader, checking the set it builds, its playback and the message given
 * for broken input. AnimationLibraryTests goes one level up and lets AnimationLibrary find sets by
 * name in a folder written by SceneFixture, ending with a scene whose animator names its set. The
 * worlds, figures and the Listener come from AnimationFixture.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Data;
using Gloam.Platform.Tests.Core;
using static Gloam.Platform.Tests.Animation.AnimationFixture;

namespace Gloam.Platform.Tests.Animation;

public class AnimationSetReaderTests
{
    /// <summary>
    /// Leans on what the reader accepts or fills in: a comment, a comma after the last clip, a walk
    /// without a duration, events out of time order, and states without a clip, which take the clip
    /// of their own name. The state "attack" plays the clip "strike", so the two names cannot be
    /// mixed up unnoticed.
    /// </summary>
    const string Zombie = """
        {
          // The shambling dead: idle, walk, and a strike on a trigger.
          "defaultState": "idle",
          "parameters": [ { "name": "attack", "type": "Trigger" }, { "name": "angry", "type": "Bool", "default": true } ],
          "clips": [
            { "name": "idle", "duration": 2, "loop": true,
              "tracks": [ { "path": "Body/Head", "rotation": [[0, 0, 0, 0], [1, 10, 0, 0], [2, 0, 0, 0]] } ] },
            { "name": "walk", "loop": true, "rootMotionSpeed": 0.8,
              "tracks": [ { "path": "Body/Arm", "rotation": [[0, 20, 0, 0], [0.5, -20, 0, 0], [1, 20, 0, 0]] } ],
              "events": [ { "time": 0.5, "operation": "Footstep" }, { "time": 0, "operation": "Footstep" } ] },
            { "name": "strike", "duration": 0.6, "events": [ { "time": 0.3, "operation": "Shake", "argument": 0.5 } ],
              "tracks": [ { "path": "Body/Arm", "rotation": [[0, 0, 0, 0], [0.3, 90, 0, 0]] } ] },
          ],
          "states": [ { "name": "idle" }, { "name": "walk", "speed": 1.2 }, { "name": "attack", "clip": "strike" } ],
          "transitions": [
            { "to": "attack", "when": [ { "parameter": "attack" }, { "parameter": "angry", "is": true } ], "duration": 0.1 },
            { "from": "attack", "to": "idle", "exitTime": 1, "duration": 0.2 }
          ]
        }
        """;

    [Fact]
    public void A_set_reads_with_its_clips_states_parameters_and_transitions()
    {
        var set = AnimationSetReader.Read("Zombie", Zombie, "assets/animations/Zombie.json");

        Assert.Equal("idle", set.DefaultState);
        Assert.Equal(new[] { "idle", "walk", "attack" }, set.States.Select(s => s.Name));
        Assert.Equal("strike", set.FindState("attack")!.Clip.Name);
        Assert.Equal(1.2f, set.FindState("walk")!.Speed);
        var walk = set.FindClip("walk")!;
        // The walk gives no duration; the 1 matches the time of its last key.
        Assert.Equal(1f, walk.Duration);
        Assert.True(walk.Loop);
        Assert.Equal(0.8f, walk.RootMotionSpeed);
        // The text lists 0.5 before 0, so this shows that the reader sorts events by time.
        Assert.Equal(new[] { 0f, 0.5f }, walk.Events.Select(e => e.Time));
        // The JSON holds the number 0.5, yet an event's argument is kept as text.
        Assert.Equal("0.5", set.FindClip("strike")!.Events[0].Argument);
        // A Bool's default is stored as a number, with true becoming 1.
        Assert.Equal(new AnimatorParameter("angry", AnimatorParameterType.Bool, 1), set.FindParameter("angry"));
        // A transition without "from" has a null From and can be taken from any state.
        Assert.Null(set.Transitions[0].From);
        // "is": true reads as If.
        Assert.Equal(AnimatorConditionMode.If, set.Transitions[0].Conditions[1].Mode);
        Assert.Equal(1f, set.Transitions[1].ExitTime);
    }

    [Fact]
    public void A_read_set_plays_in_an_animator()
    {
        var world = Create(out var library);
        library.Add(AnimationSetReader.Read("Zombie", Zombie, "Zombie.json"));
        var figure = Figure(world);
        var listener = figure.AddComponent<Listener>();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = "Zombie";
        // One step puts the animator in its default state before the trigger is set.
        world.Step(0.05);

        animator.SetTrigger("attack");
        // Eight frames of 0.05 s make 0.4 s: past the strike's last key and its event, both at 0.3
        // s, but short of its end at 0.6 s. The arm therefore holds 90 degrees. The transition's
        // second condition is met by the default of "angry", which the test never sets.
        Frames(world, 8);

        Assert.Equal("attack", animator.CurrentStateName);
        Assert.Equal(90, ArmPitch(figure), 1);
        // The text argument "0.5" has become the float that Shake takes.
        Assert.Equal(new[] { "Shake 0.5" }, listener.Heard);
        // The total is now 0.9 s, beyond the 0.6 s exit and the 0.2 s fade that follows it.
        Frames(world, 10);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The messages are compared whole, so their wording is part of the contract. A fault inside an
    /// element gives its index path, with the element's name in brackets where the message carries
    /// it, as in clips[0] ("a").tracks[0].rotation[0]. Faults of the set as a whole, such as two
    /// clips of one name or an unknown state, name the set instead; "Bad" there is the name passed
    /// to Read, not something in the JSON.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "assets/animations/Bad.json: the file must hold an object")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"tracks\": [ { \"path\": \"Arm\", \"rotation\": [[0, 1, 2]] } ] } ] }",
        "assets/animations/Bad.json: clips[0] (\"a\").tracks[0].rotation[0]: expected [time, x, y, z]")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"speed\": 2 } ] }",
        "assets/animations/Bad.json: clips[0]: unknown key \"speed\" (expected name, duration, loop, rootMotionSpeed, rootTurnSpeed, rootMotion, tracks, events)")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ], \"states\": [ { \"name\": \"b\" } ] }",
        "assets/animations/Bad.json: states[0] (\"b\"): no clip named \"b\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }",
        "assets/animations/Bad.json: animation set \"Bad\" has two clips named \"a\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ], \"transitions\": [ { \"to\": \"a\", \"when\": [ { \"parameter\": \"open\" } ] } ] }",
        "assets/animations/Bad.json: transitions[0].when[0]: no parameter named \"open\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ], \"parameters\": [ { \"name\": \"n\", \"type\": \"Float\" } ], \"transitions\": [ { \"to\": \"a\", \"when\": [ { \"parameter\": \"n\", \"is\": true } ] } ] }",
        "assets/animations/Bad.json: transitions[0].when[0]: a Float parameter cannot be tested with \"is\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ], \"transitions\": [ { \"from\": \"a\", \"to\": \"b\", \"exitTime\": 1 } ] }",
        "assets/animations/Bad.json: a transition of \"Bad\" leads to unknown state \"b\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ], \"transitions\": [ { \"to\": \"a\" } ] }",
        "assets/animations/Bad.json: transitions[0]: a transition needs conditions (\"when\") or an exit time")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"events\": [ { \"time\": -1, \"operation\": \"X\" } ] } ] }",
        "assets/animations/Bad.json: clips[0] (\"a\").events[0].time: expected a time of 0 or more")]
    [InlineData("{ \"defaultState\": \"z\", \"clips\": [ { \"name\": \"a\" } ] }",
        "assets/animations/Bad.json: animation set \"Bad\" has no state \"z\" to start in")]
    public void A_broken_set_is_reported_with_its_place_in_the_file(string json, string message)
    {
        // Assert.Throws wants exactly this type, so a parser or lookup exception that slipped
        // through would fail the case.
        var error = Assert.Throws<AnimationDataException>(() => AnimationSetReader.Read("Bad", json, "assets/animations/Bad.json"));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Not_json_at_all_is_reported_too()
    {
        var error = Assert.Throws<AnimationDataException>(() => AnimationSetReader.Read("Bad", "{ clips", "Bad.json"));

        // Only the beginning is compared, leaving the details that follow free to change.
        Assert.StartsWith("Bad.json: not valid JSON", error.Message);
    }
}

public class AnimationLibraryTests
{
    /// <summary>
    /// The given paths start with "animations/", so the library is opened on that subfolder of the
    /// folder SceneFixture returns.
    /// </summary>
    static string Folder(params (string Path, string Text)[] files) => Path.Combine(SceneFixture.Folder(files), "animations");

    [Fact]
    public void Sets_are_found_by_name_and_clips_by_set_and_name()
    {
        var library = new AnimationLibrary(Folder(
            ("animations/Door.json", """{ "clips": [ { "name": "Open", "duration": 1 } ] }"""),
            ("animations/Props/Sign.json", """{ "clips": [ { "name": "Sway", "loop": true }, { "name": "Fall" } ] }""")));

        // Sign.json lies in Props, yet the set is called plain "Sign": subfolders are searched but
        // are no part of the name.
        Assert.Equal(new[] { "Door", "Sign" }, library.SetNames);
        // A set's name alone is enough when it holds a single clip. With two, as in Sign, the
        // lookup returns null and the problem text explains how to name one.
        Assert.Equal("Open", library.FindClip("Door", out _)?.Name);
        Assert.Equal("Open", library.FindClip("Door/Open", out _)?.Name);
        Assert.Equal("Fall", library.FindClip("Sign/Fall", out _)?.Name);
        Assert.Null(library.FindClip("Sign", out var problem));
        Assert.Equal("animation set \"Sign\" has 2 clips: name one as \"Sign/CLIP\"", problem);
    }

    /// <summary>
    /// The third case matters most for the lookup: Door.json exists, but the set is called "Door",
    /// so even its true file name is unknown.
    /// </summary>
    [Theory]
    [InlineData("../scenes/Hall")]
    [InlineData("/etc/passwd")]
    [InlineData("Door.json")]
    public void Names_are_never_read_as_paths(string name)
    {
        var library = new AnimationLibrary(Folder(("animations/Door.json", """{ "clips": [ { "name": "Open" } ] }""")));

        Assert.Null(library.FindSet(name, out var problem));
        Assert.Equal($"unknown animation set \"{name}\"", problem);
    }

    [Fact]
    public void A_broken_file_is_reported_each_time_it_is_asked_for_and_read_once()
    {
        var folder = Folder(("animations/Broken.json", """{ "clips": [ { "name": 3 } ] }"""));
        var library = new AnimationLibrary(folder);

        Assert.Null(library.FindSet("Broken", out var first));
        // Mends the file on disk between the two lookups. The second still fails with the same
        // text, which shows that the library remembers a failed read instead of trying again.
        File.WriteAllText(Path.Combine(folder, "Broken.json"), """{ "clips": [ { "name": "Fixed" } ] }""");
        Assert.Null(library.FindSet("Broken", out var second));

        Assert.Equal("assets/animations/Broken.json: clips[0].name: expected a string", first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_scene_names_its_animators_set_from_the_assets_folder()
    {
        var folder = SceneFixture.Folder(
            ("animations/Swinger.json", """{ "clips": [ { "name": "swing", "loop": true, "tracks": [ { "path": "Arm", "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } ] } ] }"""),
            ("scenes/Yard.json", """{ "objects": [ { "name": "Sign", "components": [ { "type": "Animator", "Controller": "Swinger", "Speed": 0.5 } ], "children": [ { "name": "Arm" } ] } ] }"""));
        // No set is added by hand: the animator's "Swinger" can only come from the animations
        // folder beside the scenes in this catalogue's folder.
        var world = new Gloam.Platform.Core.World(0, new SceneCatalogue(folder));
        AnimationSystem.Install(world);
        world.LoadScene("Yard");

        // A step of zero seconds runs a frame without moving playback on, so the ten steps below
        // account for the whole time.
        world.Step(0);
        for (int i = 0; i < 10; i++) world.Step(0.1);

        var sign = world.Find("Sign")!;
        Assert.Equal("swing", sign.GetComponent<Animator>()!.CurrentClipName);
        // Ten steps of 0.1 s at speed 0.5 reach 0.5 s of the clip, halfway from 0 to 90 degrees.
        Assert.Equal(45, Gloam.Platform.Core.Rotations.Signed(sign.Find("Arm")!.Transform.LocalEulerAngles.X), 1);
    }
}
