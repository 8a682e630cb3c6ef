using System.Numerics;
using System.Text.Json.Nodes;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Input;

/// <summary>
/// The goals of a script: steps without "at", played in the order of the list, each as soon as the one before
/// it is reached. Besides the timed kinds (reached as soon as they are played; a "click" waits for its button),
/// a goal can walk the player to an object along the navigation mesh, turn it to look at one, act on one,
/// shoot an enemy down, or wait for a log line, a stage or a while. The player moves only through its own
/// inputs: the movement keys and the view direction, re-planned from wherever it stands twice a second, so
/// that a respawn or a push does not lead it astray.
/// </summary>
public sealed partial class ScriptedInput
{
    static readonly string[] GoalKinds = { "walkTo", "lookAt", "actOn", "shootAt", "putBack", "waitLog", "waitStage", "wait" };

    const double DefaultTimeout = 30, ClickTimeout = 10;

    /// <summary>
    /// The lines logged since the goal before the current one began: a wait for a line looks only at these, so a
    /// line that the step before it brought about (a walk into an event, a press) is not missed.
    /// </summary>
    readonly List<string> _linesOfGoal = new();
    int _linesBeforePreviousGoal;
    int _goal;
    double _goalStarted = double.NaN;

    /// <summary>Why the script failed, or null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether every goal of the script has been reached.</summary>
    public bool GoalsReached => _goal >= _goals.Count;

    /// <summary>What the script is waiting for, for a report when a run ends before it gets there.</summary>
    public string? PendingGoal => GoalsReached ? null : $"step {_goals[_goal].Number} ({_goals[_goal].Describe()})";

    static Goal ParseGoal(JsonObject step, int number)
    {
        double timeout = step.ContainsKey("timeout") ? Number(step, "timeout", 1e-3, double.MaxValue, "a number of seconds above 0") : DefaultTimeout;
        Goal goal;
        if (step["walkTo"] is { } walk) goal = new WalkGoal(walk.GetValue<string>(), step.ContainsKey("within") ? (float)Number(step, "within", 0.05, 100, "a distance in metres from 0.05 to 100") : 0.5f);
        else if (step["lookAt"] is { } look) goal = new LookGoal(look.GetValue<string>());
        else if (step["actOn"] is { } act) goal = new ActGoal(act.GetValue<string>());
        else if (step["shootAt"] is { } shoot) goal = new ShootGoal(shoot.GetValue<string>());
        else if (step.ContainsKey("putBack")) goal = new PutBackGoal();
        else if (step["waitLog"] is { } line) goal = new LogGoal(line.GetValue<string>());
        else if (step["waitStage"] is { } stage) goal = new StageGoal(stage.GetValue<int>());
        else if (step.ContainsKey("wait")) goal = new PauseGoal(Number(step, "wait", 0, double.MaxValue, "a time in seconds, 0 or more"));
        else if (step["click"] is { } click)
        {
            goal = new ClickGoal(click.GetValue<string>());
            if (!step.ContainsKey("timeout")) timeout = ClickTimeout;
        }
        else goal = new PlayGoal(ParseStep(step, 0));
        goal.Number = number;
        goal.Timeout = timeout;
        return goal;
    }

    void PlayGoals(InputState input, double now)
    {
        while (Failure is null && !GoalsReached)
        {
            var goal = _goals[_goal];
            if (double.IsNaN(_goalStarted))
            {
                _goalStarted = now;
                _linesOfGoal.RemoveRange(0, _linesBeforePreviousGoal);
                _linesBeforePreviousGoal = _linesOfGoal.Count;
                _facing = null;
            }
            if (goal.Advance(this, input, now))
            {
                goal.Release(input);
                _goal++;
                _goalStarted = double.NaN;
                continue;
            }
            if (now - _goalStarted > goal.Timeout)
            {
                goal.Release(input);
                Failure = $"Walkthrough step {goal.Number} ({goal.Describe()}) not reached in {goal.Timeout:0.#} s: {goal.Why(this)}";
                _world.Log.Error(Failure);
            }
            return;
        }
    }

    /// <summary>One goal of the script; <see cref="Advance"/> runs once per frame until it returns true.</summary>
    abstract class Goal
    {
        public int Number;
        public double Timeout;

        public abstract bool Advance(ScriptedInput script, InputState input, double now);

        /// <summary>Lets go of what the goal holds, when it is reached or given up.</summary>
        public virtual void Release(InputState input) { }

        public abstract string Describe();

        /// <summary>Why the goal has not been reached yet, for the failure message.</summary>
        public virtual string Why(ScriptedInput script) => "it never came";
    }

    /// <summary>A step of the timed kinds without a time: played at once.</summary>
    sealed class PlayGoal(Step step) : Goal
    {
        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            script.Play(step switch
            {
                KeyStep k => k with { At = now },
                AxisStep a => a with { At = now },
                _ => step,
            }, input);
            return true;
        }

        public override string Describe() => step.GetType().Name.Replace("Step", "").ToLowerInvariant();
    }

    sealed class ClickGoal(string path) : Goal
    {
        double? _usableSince;

        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            // A button still fading in, or behind an open dialogue, is waited for: a click on it would do nothing.
            // So is one that has only just come: the scene it belongs to starts its components a frame later.
            if (script.ActiveButton(path) is not { IsUsable: true } button)
            {
                _usableSince = null;
                return false;
            }
            if (_usableSince is null)
            {
                _usableSince = now;
                return false;
            }
            button.Click();
            return true;
        }

        public override string Describe() => $"click \"{path}\"";
        public override string Why(ScriptedInput script) => script.ActiveButton(path) is null ? $"no active button at {path}" : $"the button at {path} cannot be pressed";
    }

    /// <summary>
    /// Puts back what the player holds up close, if anything: with nothing held, the action key would put down
    /// what is in the hand instead (a respawn, say, has ended the close look already).
    /// </summary>
    sealed class PutBackGoal : Goal
    {
        double _nextPress;

        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            if (script._player is not { } player) return false;
            if (!player.Watching) return true;
            // A note still rising to the eyes cannot be put back yet: the key is pressed again now and then.
            if (now >= _nextPress)
            {
                input.Tap(player.ActionKey);
                _nextPress = now + 1;
            }
            return false;
        }

        public override string Describe() => "putBack";
        public override string Why(ScriptedInput script) => "the close look did not end";
    }

    sealed class PauseGoal(double seconds) : Goal
    {
        double _until = double.NaN;

        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            if (double.IsNaN(_until)) _until = now + seconds;
            return now >= _until;
        }

        public override string Describe() => $"wait {seconds:0.##} s";
    }

    sealed class LogGoal(string text) : Goal
    {
        public override bool Advance(ScriptedInput script, InputState input, double now) => script._linesOfGoal.Contains(text);

        public override string Describe() => $"waitLog \"{text}\"";
        public override string Why(ScriptedInput script) => $"no line \"{text}\" was logged; the last was \"{script._linesOfGoal.LastOrDefault()}\"";
    }

    sealed class StageGoal(int stage) : Goal
    {
        public override bool Advance(ScriptedInput script, InputState input, double now) => script._player?.Stage >= stage;

        public override string Describe() => $"waitStage {stage}";
        public override string Why(ScriptedInput script) =>
            $"the story is at stage {script._player?.Stage?.ToString() ?? "none"} in {script._world.ActiveScene?.Name ?? "no scene"}";
    }

    /// <summary>Walks to the point of the navigation mesh nearest an object.</summary>
    sealed class WalkGoal(string path, float within) : Goal
    {
        readonly ScriptedWalk _walk = new();
        bool _seen;

        /// <summary>A target that goes away on the way (an event that fires and switches off, a level left) is reached.</summary>
        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            if (script.Target(path) is not { } target) return _seen;
            _seen = true;
            return _walk.Toward(script, input, now, Aim(target), within, reachFromEye: null);
        }

        public override void Release(InputState input) => _walk.Stop(input);
        public override string Describe() => $"walkTo \"{path}\"";
        public override string Why(ScriptedInput script) => script.Where(path) + _walk.Report;
    }

    /// <summary>Turns the view onto an object.</summary>
    sealed class LookGoal(string path) : Goal
    {
        public override bool Advance(ScriptedInput script, InputState input, double now) =>
            script.Target(path) is { } target && script.Face(input, Aim(target)) < FacingDegrees;

        public override string Describe() => $"lookAt \"{path}\"";
        public override string Why(ScriptedInput script) => script.Where(path);
    }

    /// <summary>Walks into reach of an object, looks at it and presses the action key once it is in focus.</summary>
    sealed class ActGoal(string path) : Goal
    {
        readonly ScriptedWalk _walk = new();
        int _steadyFrames;
        double _lookingSince = double.NaN;
        bool _closeIn, _pressed;

        /// <summary>How near the eye must come once close in: nearer than its reach only where it stood held up or stepped back.</summary>
        float? _holdReach;
        double _backUntil = double.NegativeInfinity;
        int _stepsBack;
        KeyCode? _back;

        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            // The press is reached a frame after it is made: the goal after it must not turn the view in the
            // frame the press lands, or the press would act on whatever that view falls on.
            if (_pressed) return true;
            if (script.Target(path) is not { } target || script._player is not { } player) return false;
            var aim = Aim(target);
            if (now < _backUntil)
            {
                // Stepping back, facing the target.
                input.SetKey((_back = player.BackKey).Value, true);
                script.Face(input, aim);
                return false;
            }
            if (_back is not null && player.Eye is { } stepped)
            {
                // Stepped back: from here on the walk is reached where the eye now is, so it does not undo the step
                // (and still takes the player back, should a respawn put it elsewhere).
                StopStepping(input);
                _holdReach = Vector3.Distance(stepped.Position, aim) + 0.05f;
            }
            if (!_walk.Toward(script, input, now, aim, within: 0.3f, reachFromEye: _closeIn ? _holdReach : player.Reach * 0.8f))
            {
                // Closing in, held up by what stands round the target (a drawer pulled out of its cabinet) with the
                // target in reach: the player looks from where it stands, before the walk tries to get free.
                if (!_closeIn || _walk.HeldUpFor(now) < HeldUpSeconds || player.Eye is not { } from || Vector3.Distance(from.Position, aim) > player.Reach) return false;
                _walk.Stop(input);
                _holdReach = player.Reach;
            }
            if (double.IsNaN(_lookingSince)) _lookingSince = now;
            // Close in and still not seeing it: the player may stand too near a low thing to look down at it (the
            // eye leans out over it as the head bows), so it steps back a little, and looks again.
            if (_closeIn && now - _lookingSince > RefocusSeconds && _stepsBack < MaxStepsBack)
            {
                _backUntil = now + StepBackSeconds;
                _stepsBack++;
                _lookingSince = double.NaN;
                return false;
            }
            // In reach but not in focus for a while (something in the way of the view, a step under the feet): the
            // walk goes on to the best place to stand by the target, and looks again from there.
            if (!_closeIn && now - _lookingSince > RefocusSeconds)
            {
                _closeIn = true;
                _lookingSince = double.NaN;
                input.Lean = Vector3.Zero;
                _walk.SetOff(now);
                return false;
            }
            // In reach and still not seeing it (a key low in a drawer), the player leans over it, as far as a head
            // leans: a headset follows the lean, a flat screen's view stays where it is.
            if (now - _lookingSince > LeanAfterSeconds && player.Eye is { } eye)
                input.Lean = LeanTowards(aim - eye.Position, Math.Min(1, (now - _lookingSince - LeanAfterSeconds) / LeanSeconds));
            // The focus the game reports is the last frame's: the view must have settled on the target for a few
            // frames, or the press could land on whatever the turning view passes next.
            bool facing = script.Face(input, aim) < SteadyDegrees && Within(player.Focus, target);
            _steadyFrames = facing ? _steadyFrames + 1 : 0;
            if (_steadyFrames < SteadyFrames) return false;
            input.Tap(player.ActionKey);
            _pressed = true;
            return false;
        }

        public override void Release(InputState input)
        {
            _walk.Stop(input);
            input.Lean = Vector3.Zero;
            StopStepping(input);
        }

        void StopStepping(InputState input)
        {
            if (_back is { } back) input.SetKey(back, false);
            _back = null;
        }

        /// <summary>The head's lean over a target, <paramref name="part"/> of the way to its farthest.</summary>
        static Vector3 LeanTowards(Vector3 toTarget, double part)
        {
            var across = toTarget with { Y = 0 };
            var lean = across.Length() > 1e-3f ? Vector3.Normalize(across) * MaxLean : Vector3.Zero;
            return (lean - Vector3.UnitY * MaxLean / 2) * (float)part;
        }

        public override string Describe() => $"actOn \"{path}\"";
        public override string Why(ScriptedInput script) => script.Where(path) + _walk.Report;
    }

    /// <summary>Faces an enemy and fires whenever it is in the sights, closing in when it is out of range, until it is down.</summary>
    sealed class ShootGoal(string path) : Goal
    {
        readonly ScriptedWalk _walk = new();
        double _nextShot;
        bool _seen;

        public override bool Advance(ScriptedInput script, InputState input, double now)
        {
            if (script._player is not { } player) return false;
            // An enemy that was there and is gone is down; one not there yet (its level still loading) is waited for.
            var target = script._world.FindPath(path);
            if (target is null) return _seen;
            _seen = true;
            if (player.IsDown(target)) return true;
            var aim = Aim(target);
            // In range counts only with the enemy in sight: one as near on the far side of a wall or a floor is walked to.
            float? range = InSight(script, target, aim) ? player.ShotRange * 0.7f : null;
            if (!_walk.Toward(script, input, now, aim, within: 0.5f, reachFromEye: range)) return false;
            script.Face(input, aim);
            if (Within(player.Focus, target) && now >= _nextShot)
            {
                input.Tap(player.ActionKey);
                _nextShot = now + 0.25;
            }
            return false;
        }

        static bool InSight(ScriptedInput script, SceneObject target, Vector3 aim) =>
            script._player?.Eye is { } eye && script._world.GetService<PhysicsWorld>() is { } physics
            && physics.Raycast(eye.Position, aim - eye.Position, out var hit, Vector3.Distance(eye.Position, aim) + 0.5f, SightLayers)
            && Within(hit.Object, target);

        /// <summary>What blocks the view of an enemy, and the enemy itself: not the player's own body.</summary>
        static LayerMask SightLayers => LayerMask.Of(Layers.Default, Layers.Enemies);

        public override void Release(InputState input) => _walk.Stop(input);
        public override string Describe() => $"shootAt \"{path}\"";
        public override string Why(ScriptedInput script) => script.Where(path) + _walk.Report;
    }

    const float FacingDegrees = 2, SteadyDegrees = 6;
    const double RefocusSeconds = 3, LeanAfterSeconds = 0.5, LeanSeconds = 1, HeldUpSeconds = 0.6, StepBackSeconds = 0.3;
    const int MaxStepsBack = 3;

    /// <summary>How far a player leans its head forward over a thing, in metres; half as far down.</summary>
    const float MaxLean = 0.4f;
    const int SteadyFrames = 3;

    internal IScriptedPlayer? Player => _player;
    internal World World => _world;

    /// <summary>The object at a path, while it is there and active.</summary>
    SceneObject? Target(string path) => _world.FindPath(path) is { ActiveInHierarchy: true, IsDestroyed: false } target ? target : null;

    /// <summary>Where the player and the target are, for failure messages.</summary>
    string Where(string path)
    {
        var body = _player?.Body;
        string player = body is null ? "there is no player" : $"the player stands at {Format(body.Position)}";
        string focus = _player?.Focus is { } f ? $", with {f.Path} in focus" : "";
        if (Target(path) is not { } target) return $"{player}{focus}; there is no active {path}";
        var aim = Aim(target);
        string distance = body is null ? "" : $"{Vector3.Distance(body.Position, aim):0.0} m from ";
        string eye = _player?.Eye is { } e ? $" (the eye {Vector3.Distance(e.Position, aim):0.0} m away)" : "";
        return $"{player}{focus}, {distance}{path} at {Format(aim)}{eye}";
    }

    static string Format(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    /// <summary>Whether the thing in focus is the target or a part of it.</summary>
    static bool Within(SceneObject? focus, SceneObject target)
    {
        for (var t = focus?.Transform; t is not null; t = t.Parent)
            if (t.Object == target) return true;
        return false;
    }

    /// <summary>
    /// The point to look at on an object: the middle of the solid colliders nearest it in its hierarchy (its own,
    /// else its children's, else its grandchildren's...), so that a drawer is looked at by its front and not by
    /// the key inside it; the object's origin when it has none.
    /// </summary>
    static Vector3 Aim(SceneObject target)
    {
        var level = new List<Transform> { target.Transform };
        while (level.Count > 0)
        {
            var colliders = level.SelectMany(t => t.Object.GetComponents<Collider>()).Where(c => c.Enabled && !c.IsTrigger).ToList();
            if (colliders.Count > 0)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var b in colliders.Select(c => c.Bounds))
                {
                    min = Vector3.Min(min, b.Center - b.Extents);
                    max = Vector3.Max(max, b.Center + b.Extents);
                }
                return (min + max) / 2;
            }
            level = level.SelectMany(t => t.Children).Where(t => t.Object.ActiveInHierarchy).ToList();
        }
        return target.Transform.Position;
    }

    /// <summary>The view last asked for while facing something; a walk or a new goal forgets it.</summary>
    (float Yaw, float Pitch)? _facing;

    /// <summary>
    /// Turns the view towards a point; returns how far off the eye still looks, in degrees. The eye sits off the
    /// head's pivot, so turning moves it: each frame corrects the view asked for by half of what is still off.
    /// </summary>
    float Face(InputState input, Vector3 point)
    {
        if (_player?.Eye is not { } eye) return 180;
        var want = Angles(point - eye.Position);
        var have = Angles(eye.Forward);
        var ask = _facing is { } last
            ? (Yaw: last.Yaw + 0.5f * Signed(want.Yaw - have.Yaw), Pitch: last.Pitch + 0.5f * (want.Pitch - have.Pitch))
            : want;
        _facing = ask;
        input.RequestLook(ask.Yaw, ask.Pitch);
        var to = Vector3.Normalize(point - eye.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(to, Vector3.Normalize(eye.Forward)), -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>Looks along a walk, ahead or down by <paramref name="pitch"/>; facing something afterwards starts afresh.</summary>
    internal void LookAlong(InputState input, float yaw, float pitch)
    {
        _facing = null;
        input.RequestLook(yaw, pitch);
    }

    /// <summary>An angle in degrees brought into -180..180.</summary>
    static float Signed(float degrees) => degrees - 360 * MathF.Round(degrees / 360);

    /// <summary>Yaw (turning right from +z) and pitch (down is positive) of a direction, in degrees.</summary>
    internal static (float Yaw, float Pitch) Angles(Vector3 d) =>
        (MathF.Atan2(d.X, d.Z) * 180 / MathF.PI, -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180 / MathF.PI);
}
