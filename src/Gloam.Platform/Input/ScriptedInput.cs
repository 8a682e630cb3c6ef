using System.Text.Json;
using System.Text.Json.Nodes;
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Platform.Input;

/// <summary>
/// Input played from a script, for headless runs and tests. The script is a JSON list of steps. A step with
/// "at" is timed: it is due at that time in seconds of unscaled time since the start.
/// <code>
/// [ { "at": 0.5, "key": "W", "hold": 1.0 },        hold a key for so many seconds
///   { "at": 2.0, "press": "E" },                   tap a key for one frame
///   { "at": 2.5, "look": { "yaw": 90, "pitch": 10 } },   face this way (absolute degrees)
///   { "at": 2.8, "axis": "Horizontal", "value": -1, "hold": 0.5 },   drive an axis
///   { "at": 3.0, "call": { "object": "/Lift", "component": "Lift", "operation": "GoToFloor", "arg": 5 } },
///   { "at": 3.5, "click": "/Canvas/StartMenu/StartMenu_Play" } ]              press an on-screen button by its path
/// </code>
/// A call without "object" goes to the first active component of that type in the loaded scenes.
/// A step without "at" is a goal: goals run one after another in the order of the list, each when the one
/// before it is reached, alongside the timed steps (see <c>ScriptedInput.Goals.cs</c>). A goal that is not
/// reached within its time-out fails the script: <see cref="Failure"/> says which and why.
/// </summary>
public sealed partial class ScriptedInput : IInputSource
{
    abstract record Step(double At);
    sealed record KeyStep(double At, KeyCode Key, double Hold) : Step(At);
    sealed record PressStep(double At, KeyCode Key) : Step(At);
    sealed record LookStep(double At, float Yaw, float Pitch) : Step(At);
    sealed record AxisStep(double At, string Axis, float Value, double Hold) : Step(At);
    sealed record CallStep(double At, string? ObjectPath, string Component, string Operation, object? Argument) : Step(At);
    sealed record ClickStep(double At, string ButtonPath) : Step(At);

    readonly List<Step> _steps;
    readonly List<Goal> _goals;
    readonly World _world;
    readonly IScriptedPlayer? _player;
    readonly List<KeyStep> _heldKeys = new();
    readonly List<AxisStep> _heldAxes = new();
    int _next;

    ScriptedInput(World world, List<Step> steps, List<Goal> goals, IScriptedPlayer? player)
    {
        _world = world;
        _steps = steps.OrderBy(s => s.At).ToList();
        _goals = goals;
        _player = player;
        _world.Log.Written += line => _linesOfGoal.Add(line.Text);
    }

    /// <summary>
    /// Reads a script; a malformed one is refused with a message naming the step. <paramref name="player"/>
    /// answers the goals' questions about the player; without it, goals that need the player fail.
    /// </summary>
    public static ScriptedInput Parse(World world, string json, string source = "input", IScriptedPlayer? player = null)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
        if (root is not JsonArray list) throw new FormatException($"{source}: the script must be a list of steps");
        var steps = new List<Step>();
        var goals = new List<Goal>();
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                var step = list[i] as JsonObject ?? throw new FormatException("a step must be an object");
                if (step.ContainsKey("at")) steps.Add(ParseStep(step, ParseTime(step)));
                else goals.Add(ParseGoal(step, i + 1));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                throw new FormatException($"{source}: step {i + 1}: {e.Message}");
            }
        }
        return new ScriptedInput(world, steps, goals, player);
    }

    static double ParseTime(JsonObject step)
    {
        return Number(step, "at", 0, double.MaxValue, "a time in seconds, 0 or more");
    }

    static Step ParseStep(JsonObject step, double at)
    {
        if (step["key"] is { } key) return new KeyStep(at, ParseKey(key), Hold(step));
        if (step["press"] is { } press) return new PressStep(at, ParseKey(press));
        if (step["look"] is JsonObject look)
            return new LookStep(at, (float)Number(look, "yaw", -MaxYaw, MaxYaw, $"degrees from {-MaxYaw} to {MaxYaw}"),
                (float)Number(look, "pitch", -90, 90, "degrees from -90 to 90"));
        if (step["axis"] is { } axis)
        {
            string name = axis.GetValue<string>();
            if (!InputState.AxisNames.Contains(name))
                throw new FormatException($"unknown axis \"{name}\" (the axes are {string.Join(", ", InputState.AxisNames)})");
            return new AxisStep(at, name, (float)Number(step, "value", -1, 1, "a number from -1 to 1"), Hold(step));
        }
        if (step["call"] is JsonObject call)
        {
            string component = call["component"]?.GetValue<string>() ?? throw new FormatException("a call needs a \"component\"");
            string operation = call["operation"]?.GetValue<string>() ?? throw new FormatException("a call needs an \"operation\"");
            return new CallStep(at, call["object"]?.GetValue<string>(), component, operation, Argument(call["arg"]));
        }
        if (step["click"] is { } click) return new ClickStep(at, click.GetValue<string>());
        if (GoalKinds.FirstOrDefault(step.ContainsKey) is { } goal)
            throw new FormatException($"\"{goal}\" is a goal: it runs when the goal before it is reached and takes no \"at\"");
        throw new FormatException("a step needs one of \"key\", \"press\", \"look\", \"axis\", \"call\" or \"click\", or a goal: " +
            string.Join(", ", GoalKinds.Select(k => $"\"{k}\"")));
    }

    /// <summary>A look further round than this is a typo, not a turn; it would also lose the float's precision.</summary>
    const double MaxYaw = 3600;

    static double Hold(JsonObject step) => Number(step, "hold", 0, double.MaxValue, "a time in seconds, 0 or more");

    /// <summary>
    /// An optional number (0 when missing) within its range; NaN, infinities and absurd values are refused
    /// here, so a script can never carry them into the player or a save.
    /// </summary>
    static double Number(JsonObject owner, string name, double min, double max, string expected)
    {
        if (owner[name] is not { } node) return 0;
        double value = node.GetValue<double>();
        return double.IsFinite(value) && value >= min && value <= max
            ? value
            : throw new FormatException($"\"{name}\" must be {expected}");
    }

    static KeyCode ParseKey(JsonNode node)
    {
        string name = node.GetValue<string>();
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Alpha" + name;
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"unknown key \"{name}\"");
    }

    static object? Argument(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.TryGetValue(out bool b) => b,
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonValue v when v.TryGetValue(out long l) => l,
        JsonValue v when v.TryGetValue(out double d) => d,
        _ => throw new FormatException("a call's \"arg\" must be a string, number or true/false"),
    };

    public void Poll(InputState input, GameTime time)
    {
        // A step is due in the first frame whose unscaled time has reached its "at" (1e-9: frame × dt rounding).
        double now = time.UnscaledTime + 1e-9;
        _heldKeys.RemoveAll(k =>
        {
            bool over = now >= k.At + k.Hold;
            if (over) input.SetKey(k.Key, false);
            return over;
        });
        _heldAxes.RemoveAll(a =>
        {
            bool over = now >= a.At + a.Hold;
            if (over) input.SetAxis(a.Axis, 0);
            return over;
        });
        // In a window the devices are read first every frame and would let go of a held key or axis at once.
        foreach (var k in _heldKeys) input.SetKey(k.Key, true);
        foreach (var a in _heldAxes) input.SetAxis(a.Axis, a.Value);
        while (_next < _steps.Count && _steps[_next].At <= now) Play(_steps[_next++], input);
        PlayGoals(input, now);
        foreach (var a in _heldAxes) input.SetAxis(a.Axis, a.Value);
    }

    void Play(Step step, InputState input)
    {
        switch (step)
        {
            case KeyStep k:
                input.SetKey(k.Key, true);
                if (k.Hold > 0) _heldKeys.Add(k);
                else input.Tap(k.Key);
                input.PadLast = IsPadButton(k.Key);
                break;
            case PressStep p:
                input.Tap(p.Key);
                input.PadLast = IsPadButton(p.Key);
                break;
            case LookStep l: input.RequestLook(l.Yaw, l.Pitch); break;
            case AxisStep a:
                input.SetAxis(a.Axis, a.Value);
                if (a.Hold > 0) _heldAxes.Add(a);
                // "Horizontal" and "Vertical" are the keys' as much as the stick's: they leave the prompts as they are.
                if (a.Axis is InputState.PadMoveX or InputState.PadMoveY or InputState.PadLookX or InputState.PadLookY) input.PadLast = true;
                break;
            case CallStep c: Invoke(c); break;
            case ClickStep c: Click(c); break;
        }
    }

    /// <summary>A scripted pad button or stick switches the prompts to the pad's, as the devices do; a key switches them back.</summary>
    static bool IsPadButton(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19;

    void Invoke(CallStep step)
    {
        SceneObject? target = step.ObjectPath is { } path
            ? _world.FindPath(path)
            : _world.FindObjectsOfType<Component>().FirstOrDefault(c => TypeNamed(c, step.Component))?.Object;
        if (target is null)
        {
            _world.Log.Warning($"Scripted call {step.Component}.{step.Operation} skipped: no {(step.ObjectPath ?? step.Component)} in the scene");
            return;
        }
        new Call { Target = target, Component = step.Component, Operation = step.Operation, Argument = step.Argument }.Invoke(_world.Log);
    }

    /// <summary>Presses a button as the player would: only an active, interactable one responds.</summary>
    void Click(ClickStep step)
    {
        if (ActiveButton(step.ButtonPath) is not { } button)
        {
            _world.Log.Warning($"Scripted click skipped: no active button at {step.ButtonPath}");
            return;
        }
        button.Click();
    }

    Button? ActiveButton(string path) => _world.FindPath(path)?.GetComponent<Button>() is { IsActiveAndEnabled: true } button ? button : null;

    static bool TypeNamed(Component c, string name)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }
}
