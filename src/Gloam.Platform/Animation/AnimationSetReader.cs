/*
 * Turns the JSON text of one animation set into an AnimationSet, stopping at the first problem it
 * finds. Read parses the text and walks it from the top with a Reader, which keeps only the source
 * name; each node's place is passed down as a path such as clips[0].tracks[1], so a message can
 * point at it. Clips are built before states and parameters before transitions, because the later
 * step looks names up in the earlier list. Rules inside one element are checked here, while
 * duplicate names and the states that transitions name are left to the AnimationSet constructor,
 * whose ArgumentException is rethrown as AnimationDataException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloam.Platform.Animation;

/// <summary>
/// Reads an animation set from JSON:
/// <code>
/// { "defaultState": "idle",
///   "parameters": [ { "name": "openDoor", "type": "Bool", "default": false } ],
///   "clips": [ { "name": "walk", "duration": 1, "loop": true, "rootMotionSpeed": 1.2, "rootTurnSpeed": 0,
///                "rootMotion": [[0, 0, 0, 0], [1, 0, 0, 1.2]],
///                "tracks": [ { "path": "Body/Leg_L", "position": [[0, x, y, z]], "rotation": [[0, 20, 0, 0], [0.5, -20, 0, 0]], "scale": [[0, 1, 1, 1]] } ],
///                "events": [ { "time": 0.25, "operation": "Footstep", "argument": "left" } ] } ],
///   "states": [ { "name": "walk", "clip": "walk", "speed": 1 } ],
///   "transitions": [ { "from": "idle", "to": "walk", "when": [ { "parameter": "moving", "is": true } ], "duration": 0.2 },
///                    { "from": "use", "to": "idle", "exitTime": 1, "duration": 0.1, "fixedDuration": true } ] }
/// </code>
/// Keys are [time, x, y, z]; rotations are Euler degrees. Without "states" every clip is a state; a
/// transition without "from" leaves any state. Conditions: "is" true/false for a bool, nothing more for
/// a trigger, "greater"/"less" for a number, "equals"/"notEquals" for a whole number. Every problem is
/// reported with its place in the file.
/// </summary>
public static class AnimationSetReader
{
    /// <summary>
    /// Trailing commas and comments are errors by default in System.Text.Json; these options let
    /// hand-written files use both.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a set; <paramref name="source"/> names the file in messages.</summary>
    public static AnimationSet Read(string name, string json, string source)
    {
        // Stays null when the text is the bare literal null, which parses without error; Object
        // then rejects it along with a list or a plain value at the top.
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: Options);
        }
        catch (JsonException e)
        {
            throw new AnimationDataException($"{source}: not valid JSON: {e.Message}", e);
        }
        var reader = new Reader(source);
        var set = reader.Object(root, "", "the file must hold an object");
        reader.Only(set, "", "clips", "states", "defaultState", "parameters", "transitions");
        // ToList matters here: Select is lazy, so without it errors would surface later, and each
        // further pass over the clips would build new instances that the states do not share.
        var clips = reader.List(set, "clips", "").Select((node, i) => reader.Clip(node, $"clips[{i}]")).ToList();
        // Leaving the key out and giving it no entries differ. Without "states" the constructor
        // gets null and makes a state of every clip; with "states": [] or null it gets an empty
        // list, and the set has no states and no default state.
        var states = set.ContainsKey("states")
            ? reader.List(set, "states", "").Select((node, i) => reader.State(node, $"states[{i}]", clips)).ToList()
            : null;
        var parameters = reader.List(set, "parameters", "").Select((node, i) => reader.Parameter(node, $"parameters[{i}]")).ToList();
        var transitions = reader.List(set, "transitions", "").Select((node, i) => reader.Transition(node, $"transitions[{i}]", parameters)).ToList();
        string? defaultState = reader.OptionalString(set, "defaultState", "");
        try
        {
            // The constructor checks what needs the whole set: unique names, transition ends that
            // exist and a known default state. Its messages carry the set's name but not the file,
            // so the source is put in front below.
            return new AnimationSet(name, clips, states, defaultState, parameters, transitions);
        }
        catch (ArgumentException e)
        {
            throw new AnimationDataException($"{source}: {e.Message}");
        }
    }

    sealed class Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "?? throw
        /// Error(...)" inside an expression. An empty place stands for the top of the file and is
        /// left out of the message.
        /// </summary>
        public AnimationDataException Error(string where, string message) =>
            new($"{source}: {(where.Length == 0 ? "" : where + ": ")}{message}");

        /// <summary>
        /// A null node, a list and a plain value all fail the cast, so callers may pass list
        /// entries on without checking them first.
        /// </summary>
        public JsonObject Object(JsonNode? node, string where, string expected = "expected an object") =>
            node as JsonObject ?? throw Error(where, expected);

        /// <summary>
        /// Catches misspelt keys, which would otherwise fall back to a default without a word:
        /// "Loop" for "loop" would give a clip that does not loop. The comparison is
        /// case-sensitive, and a newly supported key must be added to the caller's list or files
        /// using it are refused.
        /// </summary>
        public void Only(JsonObject node, string where, params string[] keys)
        {
            foreach (var (key, _) in node)
                if (Array.IndexOf(keys, key) < 0) throw Error(where, $"unknown key \"{key}\" (expected {string.Join(", ", keys)})");
        }

        /// <summary>
        /// A missing key and an explicit null both give an empty list. Entries may themselves be
        /// null; the element readers reject those through Object.
        /// </summary>
        public IEnumerable<JsonNode?> List(JsonObject node, string key, string where)
        {
            if (!node.TryGetPropertyValue(key, out var value) || value is null) return Array.Empty<JsonNode?>();
            return value as JsonArray ?? throw Error(At(where, key), "expected a list");
        }

        static string At(string where, string key) => where.Length == 0 ? key : $"{where}.{key}";

        /// <summary>
        /// Missing, null and empty text all fail as "expected a name", while a value of another
        /// kind fails earlier, in OptionalString, as "expected a string".
        /// </summary>
        public string String(JsonObject node, string key, string where) =>
            OptionalString(node, key, where) is { Length: > 0 } s ? s : throw Error(At(where, key), "expected a name");

        public string? OptionalString(JsonObject node, string key, string where)
        {
            if (!node.TryGetPropertyValue(key, out var value) || value is null) return null;
            return value is JsonValue v && v.TryGetValue(out string? s) ? s : throw Error(At(where, key), "expected a string");
        }

        /// <summary>
        /// The fallback covers only a missing or null value; one of the wrong kind is an error, not
        /// a reason to use the default.
        /// </summary>
        public float Number(JsonObject node, string key, string where, float fallback)
        {
            if (!node.TryGetPropertyValue(key, out var value) || value is null) return fallback;
            return Number(value, At(where, key));
        }

        /// <summary>
        /// A number in quotes is refused, and so is a null node, since the type pattern does not
        /// match null.
        /// </summary>
        float Number(JsonNode node, string where) =>
            node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)d : throw Error(where, "expected a number");

        public bool Bool(JsonObject node, string key, string where, bool fallback)
        {
            if (!node.TryGetPropertyValue(key, out var value) || value is null) return fallback;
            return value is JsonValue v && v.TryGetValue(out bool b) ? b : throw Error(At(where, key), "expected true or false");
        }

        /// <summary>
        /// Null means the curve was left out, so the track leaves that value alone. An empty list
        /// is an error instead, so a returned curve has at least one key. Keys are handed on in
        /// file order.
        /// </summary>
        KeyframeCurve? Curve(JsonObject node, string key, string where)
        {
            if (!node.TryGetPropertyValue(key, out var value) || value is null) return null;
            string at = At(where, key);
            if (value is not JsonArray keys || keys.Count == 0) throw Error(at, "expected a list of keys [time, x, y, z]");
            var frames = new List<Keyframe>();
            for (int i = 0; i < keys.Count; i++)
            {
                if (keys[i] is not JsonArray key4 || key4.Count != 4) throw Error($"{at}[{i}]", "expected [time, x, y, z]");
                float time = Number(key4[0] ?? throw Error($"{at}[{i}]", "expected [time, x, y, z]"), $"{at}[{i}]");
                if (time < 0) throw Error($"{at}[{i}]", "a key's time cannot be negative");
                // A null among x, y and z passes the "!" but fails in Number as "expected a
                // number", so it still ends in a message with the key's place.
                var v = new Vector3(Number(key4[1]!, $"{at}[{i}]"), Number(key4[2]!, $"{at}[{i}]"), Number(key4[3]!, $"{at}[{i}]"));
                frames.Add(new Keyframe(time, v));
            }
            return new KeyframeCurve(frames);
        }

        public AnimationClip Clip(JsonNode? node, string where)
        {
            var clip = Object(node, where);
            Only(clip, where, "name", "duration", "loop", "rootMotionSpeed", "rootTurnSpeed", "rootMotion", "tracks", "events");
            // The name is read first so that later messages can include it: a bad duration in the
            // first clip is reported at clips[0] ("walk").duration.
            string name = String(clip, "name", where);
            where = $"{where} (\"{name}\")";
            float duration = Number(clip, "duration", where, 0);
            if (duration < 0) throw Error(At(where, "duration"), "a duration cannot be negative");
            var tracks = List(clip, "tracks", where).Select((t, i) => Track(t, $"{where}.tracks[{i}]")).ToList();
            // Events are numbered before they are sorted, so a message gives the position in the
            // file. OrderBy is stable, so events at the same time keep their file order.
            var events = List(clip, "events", where).Select((e, i) => Event(e, $"{where}.events[{i}]")).OrderBy(e => e.Time).ToList();
            return new AnimationClip(name)
            {
                Duration = duration,
                Loop = Bool(clip, "loop", where, false),
                RootMotionSpeed = Number(clip, "rootMotionSpeed", where, 0),
                RootTurnSpeed = Number(clip, "rootTurnSpeed", where, 0),
                RootMotion = Curve(clip, "rootMotion", where),
                Tracks = tracks,
                Events = events,
            };
        }

        AnimationTrack Track(JsonNode? node, string where)
        {
            var track = Object(node, where);
            Only(track, where, "path", "position", "rotation", "scale");
            string path = OptionalString(track, "path", where) ?? "";
            var result = new AnimationTrack(path, Curve(track, "position", where), Curve(track, "rotation", where), Curve(track, "scale", where));
            // A track without any curve would animate nothing, so it is reported as a mistake.
            if (result.Position is null && result.Rotation is null && result.Scale is null) throw Error(where, "a track needs position, rotation or scale keys");
            return result;
        }

        AnimationEvent Event(JsonNode? node, string where)
        {
            var e = Object(node, where);
            Only(e, where, "time", "operation", "argument");
            // The time is required: NaN stands in for a missing one, and since NaN >= 0 is false,
            // the negated test below rejects it together with negative times. Written as time < 0,
            // that test would let NaN through.
            float time = Number(e, "time", where, float.NaN);
            if (!(time >= 0)) throw Error(At(where, "time"), "expected a time of 0 or more");
            string? argument = null;
            if (e.TryGetPropertyValue("argument", out var value) && value is not null)
            {
                // Arguments are kept as text whatever their JSON kind. The invariant culture makes
                // 0.5 come out as "0.5" on every machine, and booleans become lowercase "true" or
                // "false", where bool.ToString would give "True". Lists and objects are refused.
                argument = value is JsonValue v && v.TryGetValue(out string? s) ? s
                    : value is JsonValue n && n.TryGetValue(out double d) ? d.ToString(CultureInfo.InvariantCulture)
                    : value is JsonValue b && b.TryGetValue(out bool flag) ? (flag ? "true" : "false")
                    : throw Error(At(where, "argument"), "expected a string, number or true/false");
            }
            return new AnimationEvent(time, String(e, "operation", where), argument);
        }

        public AnimatorState State(JsonNode? node, string where, List<AnimationClip> clips)
        {
            var state = Object(node, where);
            Only(state, where, "name", "clip", "speed");
            string name = String(state, "name", where);
            // A state without "clip" plays the clip of its own name, so { "name": "walk" } needs a
            // clip called "walk".
            string clipName = OptionalString(state, "clip", where) ?? name;
            var clip = clips.Find(c => c.Name == clipName) ?? throw Error($"{where} (\"{name}\")", $"no clip named \"{clipName}\"");
            return new AnimatorState(name, clip, Number(state, "speed", where, 1));
        }

        public AnimatorParameter Parameter(JsonNode? node, string where)
        {
            var parameter = Object(node, where);
            Only(parameter, where, "name", "type", "default");
            string name = String(parameter, "name", where);
            string typeName = OptionalString(parameter, "type", where) ?? "Bool";
            // Enum.TryParse also accepts digits and would return a number that is no member of the
            // enum; IsDefined turns those away. Case matters, so "bool" is refused.
            if (!Enum.TryParse<AnimatorParameterType>(typeName, ignoreCase: false, out var type) || !Enum.IsDefined(type))
                throw Error(At(where, "type"), $"expected one of {string.Join(", ", Enum.GetNames<AnimatorParameterType>())}");
            float value = 0;
            // Defaults are stored as floats, as the Animator keeps its parameter values: true
            // becomes 1 and false 0. The boolean is tried first because Number would refuse it.
            if (parameter.TryGetPropertyValue("default", out var d) && d is not null)
                value = d is JsonValue v && v.TryGetValue(out bool b) ? (b ? 1 : 0) : Number(d, At(where, "default"));
            // For an Int, 2.5 fails because its floor is 2, while -3 equals its floor and passes.
            if (type == AnimatorParameterType.Int && value != MathF.Floor(value)) throw Error(At(where, "default"), "expected a whole number");
            return new AnimatorParameter(name, type, value);
        }

        public AnimatorTransition Transition(JsonNode? node, string where, List<AnimatorParameter> parameters)
        {
            var transition = Object(node, where);
            Only(transition, where, "from", "to", "when", "duration", "fixedDuration", "exitTime", "offset", "canTransitionToSelf");
            var conditions = List(transition, "when", where).Select((c, i) => Condition(c, $"{where}.when[{i}]", parameters)).ToList();
            // An exit time of 0 is not the same as none, so a missing or null one stays null here
            // instead of becoming a number. The comparison below is false for null and lets it
            // pass.
            float? exitTime = transition.ContainsKey("exitTime") && transition["exitTime"] is not null ? Number(transition, "exitTime", where, 0) : null;
            if (exitTime < 0) throw Error(At(where, "exitTime"), "an exit time cannot be negative");
            // The unit depends on "fixedDuration": seconds when true, which is the default,
            // otherwise a fraction of the length of the state being left. A duration of 0 is
            // allowed and makes the Animator switch at once.
            float duration = Number(transition, "duration", where, 0.25f);
            if (duration < 0) throw Error(At(where, "duration"), "a duration cannot be negative");
            // The Animator treats an empty condition list as holding, so without an exit time
            // either, such a transition would be taken as soon as it was looked at.
            if (conditions.Count == 0 && exitTime is null) throw Error(where, "a transition needs conditions (\"when\") or an exit time");
            return new AnimatorTransition(OptionalString(transition, "from", where), String(transition, "to", where))
            {
                Conditions = conditions,
                Duration = duration,
                FixedDuration = Bool(transition, "fixedDuration", where, true),
                ExitTime = exitTime,
                Offset = Number(transition, "offset", where, 0),
                CanTransitionToSelf = Bool(transition, "canTransitionToSelf", where, false),
            };
        }

        /// <summary>
        /// The parameter's type decides which tests are allowed, so the parameters must have been
        /// read before any transition.
        /// </summary>
        AnimatorCondition Condition(JsonNode? node, string where, List<AnimatorParameter> parameters)
        {
            var condition = Object(node, where);
            Only(condition, where, "parameter", "is", "greater", "less", "equals", "notEquals");
            string name = String(condition, "parameter", where);
            var parameter = parameters.Find(p => p.Name == name) ?? throw Error(where, $"no parameter named \"{name}\"");
            // Only has already limited the keys, so whatever remains besides "parameter" is a
            // test. A range takes two entries in "when", one with "greater" and one with "less",
            // since all conditions of a transition must hold.
            var tests = condition.Where(kv => kv.Key != "parameter").ToList();
            if (tests.Count > 1) throw Error(where, "a condition makes one test");
            string? test = tests.Count == 0 ? null : tests[0].Key;
            switch (parameter.Type, test)
            {
                case (AnimatorParameterType.Trigger, null):
                // A Bool without a test means the same as "is": true.
                case (AnimatorParameterType.Bool, null):
                    return new AnimatorCondition(name, AnimatorConditionMode.If);
                case (AnimatorParameterType.Bool, "is"):
                    return new AnimatorCondition(name, Bool(condition, "is", where, true) ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
                case (AnimatorParameterType.Float or AnimatorParameterType.Int, "greater"):
                    return new AnimatorCondition(name, AnimatorConditionMode.Greater, Number(condition, "greater", where, 0));
                case (AnimatorParameterType.Float or AnimatorParameterType.Int, "less"):
                    return new AnimatorCondition(name, AnimatorConditionMode.Less, Number(condition, "less", where, 0));
                case (AnimatorParameterType.Int, "equals"):
                    return new AnimatorCondition(name, AnimatorConditionMode.Equals, Number(condition, "equals", where, 0));
                case (AnimatorParameterType.Int, "notEquals"):
                    return new AnimatorCondition(name, AnimatorConditionMode.NotEqual, Number(condition, "notEquals", where, 0));
                // Reached by pairs that do not fit, such as a Float with "equals", a Trigger with
                // "is", or a number with no test.
                default:
                    throw Error(where, $"a {parameter.Type} parameter cannot be tested with {(test is null ? "no test" : $"\"{test}\"")}");
            }
        }
    }
}
