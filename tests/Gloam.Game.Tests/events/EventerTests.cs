/*
 * Checks when an event fires, what it runs and when its object switches off. Each test sets up an
 * event through EventBench.Event, which also runs two frames so that the components have started,
 * then moves the player with Stand or LookAt and reads the result from the world's log lines and
 * the touched objects. Volumes and look targets are children of the event object and report to the
 * Eventer above them. Counting log lines, rather than reading a flag, is what shows that an event
 * fired exactly once.
 */
using System.Numerics;
using Gloam.Game.events;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.events;

/// <summary>Events fired through the real walk-in volumes and the camera's real look-at probe.</summary>
public class EventerTests
{
    static readonly Vector3 TargetPoint = new(0, 1.6f, -1.2f);

    /// <summary>Notes the frame in which its object is switched off.</summary>
    sealed class SwitchOffFrame : Behaviour
    {
        /// <summary>
        /// Stays -1 until the object is switched off, a value that no logged frame should match.
        /// </summary>
        public long Frame = -1;

        protected override void OnDisable() => Frame = Time.FrameCount;
    }

    [Fact]
    public void Walking_in_fires_the_event_once_and_an_event_with_nothing_to_wait_for_switches_off_in_that_frame()
    {
        // The lamp and the figure sit outside the event object, so they keep their own active
        // state when the event switches itself off.
        using var b = new EventBench();
        var lamp = b.World.CreateObject("Lamp", b.S.Objects.Transform);
        var figure = b.World.CreateObject("Figure", b.S.Objects.Transform);
        var shade = figure.AddComponent<MeshRenderer>();
        var evt = b.Event("Cold draught", o =>
        {
            EventBench.Volume(o, 0, -2.5f);
            o.AddComponent<Event_GameObject>()._GameObject = lamp;
            o.GetComponent<Event_GameObject>()!._State = false;
            o.AddComponent<Event_Fade>()._GameObject = figure;
            var scare = o.AddComponent<Event_JumpScare>();
            scare._GameObject = figure;
            scare._delay = 0;
            o.AddComponent<SwitchOffFrame>();
        });
        Assert.False(figure.ActiveSelf); // a scare is hidden until it is shown
        // Shown again by hand, so that the check at the end can tell whether the scare changed it.
        figure.SetActive(true);
        b.Run(0.2);
        Assert.Equal(0, b.Fired("Cold draught"));

        b.S.Stand(0, -2.5f, 0);
        Assert.Equal(1, b.Fired("Cold draught"));
        Assert.False(lamp.ActiveSelf);
        Assert.False(evt.Object.ActiveSelf);
        // Log lines carry the frame they were written in. Comparing that with the frame noted in
        // OnDisable proves that firing and switching off share one frame.
        var firedIn = b.World.Log.Lines.Single(l => l.Text == "Event called Cold draught Activated").Frame;
        Assert.Equal(firedIn, evt.GetComponent<SwitchOffFrame>()!.Frame);

        // Two seconds would be ample for a running fade to show. Alpha 1 and an opaque blend mean
        // it never touched the material.
        b.Run(2); // the fade and the scare never got past their first wait
        Assert.Equal(1f, shade.Material.Color.A);
        Assert.Equal(BlendMode.Opaque, shade.Material.Blend);
        Assert.True(figure.ActiveSelf);

        // Leaving and entering again must not add a second line, because the event's object is
        // already off.
        b.S.Stand(0, -4.5f, 0);
        b.S.Stand(0, -2.5f, 0);
        Assert.Equal(1, b.Fired("Cold draught"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_both_triggers_the_event_fires_only_when_the_player_is_inside_and_looking(bool walkInFirst)
    {
        using var b = new EventBench();
        var evt = b.Event("Face at the window", o =>
        {
            EventBench.Volume(o, 0, -2.5f);
            EventBench.LookTarget(o, TargetPoint);
        });
        // Nobody sets these flags here: they are true because a trigger of each kind was added
        // below the event.
        Assert.True(evt._UseCollision && evt._UseRaycast);

        if (walkInFirst)
        {
            b.S.Stand(0, -2.5f, 180); // inside, looking away
            Assert.Equal(0, b.Fired("Face at the window"));
            b.S.LookAt(TargetPoint);
        }
        else
        {
            b.S.LookAt(TargetPoint); // looking from outside
            b.Run(0.3);
            Assert.Equal(0, b.Fired("Face at the window"));
            b.S.Stand(0, -2.5f, 0);
        }
        Assert.Equal(1, b.Fired("Face at the window"));
    }

    [Fact]
    public void An_event_gated_to_a_stage_fires_only_on_entering_while_the_story_is_there()
    {
        using var b = new EventBench();
        var man = b.S.Game.Management!;
        b.Event("Knock at the door", o =>
        {
            o.GetComponent<Eventer>()!.atStage = man.Stage + 1;
            EventBench.Volume(o, 0, -2.5f);
        });

        // This entry is spent while the story is one stage too early. Staying inside does not
        // count as entering, so the player has to step out and back in once the stage has come.
        b.S.Stand(0, -2.5f, 0);
        man.GoToStage(man.Stage + 1); // the stage comes while the player stands inside
        b.Run(0.5);
        Assert.Equal(0, b.Fired("Knock at the door"));

        b.S.Stand(0, -4.5f, 0);
        b.S.Stand(0, -2.5f, 0);
        Assert.Equal(1, b.Fired("Knock at the door"));
    }

    [Fact]
    public void Going_to_the_next_stage_happens_before_the_event_runs_and_it_cannot_fire_in_the_new_stage()
    {
        using var b = new EventBench();
        var man = b.S.Game.Management!;
        int stage = man.Stage;
        var evt = b.Event("Lights out", o =>
        {
            var e = o.GetComponent<Eventer>()!;
            e.atStage = stage;
            e.goToNextStage = true;
            EventBench.Volume(o, 0, -2.5f);
        });

        b.S.Stand(0, -2.5f, 0);
        Assert.Equal(stage + 1, man.Stage);
        var lines = b.Lines.ToList();
        // The log order stands for the order of execution: the stage line has to come before the
        // event's own line.
        Assert.True(lines.IndexOf("Go To Stage " + (stage + 1)) < lines.IndexOf("Event called Lights out Activated"));

        // Clearing the flag removes the once-only guard, so only the stage check is left to stop
        // the direct call: atStage is still the old number while the manager is one further.
        evt.activated = false; // even re-armed, it belongs to the stage that is past
        evt.Action();
        Assert.Equal(1, b.Fired("Lights out"));
    }

    [Fact]
    public void A_sound_on_the_event_object_keeps_the_event_and_its_fade_alive_until_the_sound_ends()
    {
        using var b = new EventBench();
        var figure = b.World.CreateObject("Figure", b.S.Objects.Transform);
        var shade = figure.AddComponent<MeshRenderer>();
        var evt = b.Event("Footsteps above", o =>
        {
            EventBench.Volume(o, 0, -2.5f);
            o.AddComponent<Event_Audio>()._AudioClip = EventBench.ThreeSeconds;
            var fade = o.AddComponent<Event_Fade>();
            fade._GameObject = figure;
            fade._time = 2;
        });
        Assert.NotNull(evt._AudioSource); // added by the sound action, found by the event

        b.S.Stand(0, -2.5f, 0);
        b.Run(1);
        // One second into a two-second fade leaves alpha near 1 - 1/2 = 0.5. The margin allows for
        // the frames that Stand itself takes.
        Assert.InRange(shade.Material.Color.A, 0.45f, 0.55f);
        Assert.Equal(BlendMode.Transparent, shade.Material.Blend);
        // About 2.85 s after firing, the fade has ended but the three-second clip has not, so the
        // object is still on. The next 0.2 s pass the clip's end, and the event switches off.
        b.Run(1.85);
        Assert.True(evt.Object.ActiveSelf);
        Assert.InRange(shade.Material.Color.A, 0f, 0.02f);
        b.Run(0.2);
        Assert.False(evt.Object.ActiveSelf);
    }

    [Fact]
    public void An_event_without_a_manager_is_removed_and_a_trigger_without_an_event_switches_itself_off()
    {
        using var b = new EventBench();
        // The rename has to come before the event is created, since the event looks for its
        // manager as it starts.
        b.World.Find("Management")!.Name = "Manager";
        var evt = b.Event("Orphan", o => EventBench.Volume(o, 0, -2.5f));
        Assert.Contains("Component Missing!", b.Lines);
        Assert.True(evt.Object.IsDestroyed);

        // Its parent chain holds no Eventer, so the trigger has nothing to report to.
        var stray = b.World.CreateObject("Stray volume", b.S.Objects.Transform);
        stray.AddComponent<EventerCollision>();
        b.Run(2 * GameWorld.Frame);
        Assert.False(stray.ActiveSelf);
    }
}
