/*
 * Reads JSON by the type of the field it is meant for and hands each result to an assign callback.
 * SetMember finds the member and calls Bind, which assigns plain values at once through Convert
 * but queues references in Fixups with their callback. Arrays, lists and records go back through
 * Bind for each element or member, so references may sit deep inside a value. BindCalls also
 * records each call in Calls. Whoever owns the binder must run the fix-ups, and after them the
 * calls, once all objects exist.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Gloam.Platform.Core;

namespace Gloam.Platform.Data;

/// <summary>
/// Turns JSON values into typed field values. References to objects and components cannot be resolved
/// until every object of the batch exists, so they are queued as fix-ups and set afterwards.
/// </summary>
internal sealed class ValueBinder
{
    /// <summary>A reference waiting for the whole batch to be built.</summary>
    public readonly record struct Fixup(string Where, SceneObject From, string Path, Type Type, Action<object?> Assign);

    /// <summary>
    /// Each entry keeps the callback that stores the value, so whoever resolves it needs to know
    /// nothing of the field, array slot or call behind it.
    /// </summary>
    public List<Fixup> Fixups { get; } = new();
    public List<(string Where, Call Call)> Calls { get; } = new();

    /// <summary>Sets a public field or settable property by its exact name.</summary>
    public void SetMember(object target, string name, JsonNode? value, SceneObject owner, string where)
    {
        var type = target.GetType();
        var member = FindMember(type, name) ?? throw new BindError($"{name}: {type.Name} has no settable field \"{name}\"");
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        // The callback may run long after this method returns, when the member is a reference.
        Bind(value, memberType, v => Set(member, target, v), owner, $"{where}{name}");
    }

    /// <summary>
    /// Names are case-sensitive. A readonly or const field does not count, and the search then goes
    /// on to properties.
    /// </summary>
    static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is { IsInitOnly: false, IsLiteral: false }) return field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        // CanWrite is also true for a private setter, so the setter's own visibility is checked;
        // indexers are left out because they need an argument.
        return property is { CanWrite: true } && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 ? property : null;
    }

    /// <summary>
    /// When the target is a boxed struct, reflection writes into the box itself, which is what lets
    /// Record fill value types.
    /// </summary>
    static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    public void Bind(JsonNode? node, Type type, Action<object?> assign, SceneObject owner, string where)
    {
        // A nullable type takes null here and is otherwise treated as its inner type: for int?,
        // null assigns null and 5 is read as an int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (node is null) { assign(null); return; }
            type = underlying;
        }

        if (IsReference(type))
        {
            // A null reference needs no lookup, so it is assigned at once and never becomes a
            // fix-up.
            if (node is null) { assign(null); return; }
            string path = node is JsonValue v && v.TryGetValue(out string? s) ? s : throw new BindError($"{where}: a reference must be a path string");
            Fixups.Add(new Fixup(where, owner, path, type, assign));
            return;
        }
        // Kept apart from Convert, which refuses null for anything but a string, whereas a null
        // call list means an empty one.
        if (type == typeof(CallList)) { assign(BindCalls(node, owner, where)); return; }
        assign(Convert(node, type, owner, where));
    }

    /// <summary>
    /// Every interface counts as a reference, so a field declared as IList&lt;int&gt; expects a
    /// path string and not a JSON list.
    /// </summary>
    static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Null is accepted for strings only. The order of tests matters: vectors, quaternions and
    /// colours have their own notation and must be caught before the record case at the end, which
    /// takes any other struct, or class with a parameterless constructor, written as a JSON object.
    /// </summary>
    object? Convert(JsonNode? node, Type type, SceneObject owner, string where)
    {
        if (type == typeof(string))
            return node is null ? null : node is JsonValue v && v.TryGetValue(out string? s) ? s : throw Wrong(where, "a string");
        if (node is null) throw Wrong(where, Describe(type));
        if (type == typeof(bool)) return node is JsonValue b && b.TryGetValue(out bool flag) ? flag : throw Wrong(where, "true or false");
        if (type == typeof(int)) return (int)Whole(node, where, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return Whole(node, where, long.MinValue, long.MaxValue);
        if (type == typeof(float)) return Single(node, where);
        if (type == typeof(double)) return Number(node, where);
        if (type.IsEnum) return Enum(node, type, where);
        if (type == typeof(Vector2)) { var n = Numbers(node, where, 2, 2, "[x, y]"); return new Vector2(n[0], n[1]); }
        if (type == typeof(Vector3)) { var n = Numbers(node, where, 3, 3, "[x, y, z]"); return new Vector3(n[0], n[1], n[2]); }
        if (type == typeof(Vector4)) { var n = Numbers(node, where, 4, 4, "[x, y, z, w]"); return new Vector4(n[0], n[1], n[2], n[3]); }
        // Written as three Euler angles rather than four components, so a list of four numbers is
        // refused.
        if (type == typeof(Quaternion)) { var n = Numbers(node, where, 3, 3, "Euler angles [x, y, z]"); return Rotations.FromEuler(n[0], n[1], n[2]); }
        if (type == typeof(Color)) return ColorOf(node, where);
        if (type.IsArray) return ArrayOf(node, type.GetElementType()!, owner, where);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListOf(node, type, owner, where);
        if (node is JsonObject record && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            return Record(record, type, owner, where);
        throw new BindError($"{where}: values of type {type.Name} cannot be written in a scene file");
    }

    static BindError Wrong(string where, string expected) => new($"{where}: expected {expected}");

    static string Describe(Type type) => type == typeof(bool) ? "true or false" : type.IsEnum ? $"one of {string.Join(", ", System.Enum.GetNames(type))}" : $"a value of type {type.Name}";

    /// <summary>
    /// Infinite results are refused as well as non-numbers, so callers can count on a finite value.
    /// </summary>
    static double Number(JsonNode node, string where) =>
        node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : throw Wrong(where, "a number");

    /// <summary>A number that stays finite as a float: 1e308 reads as a double but would run as an infinity.</summary>
    static float Single(JsonNode node, string where)
    {
        float f = (float)Number(node, where);
        // The check follows the cast because the cast is what overflows: 1e308 turns into infinity
        // as a float.
        return float.IsFinite(f) ? f : throw Wrong(where, $"a number between {float.MinValue:G3} and {float.MaxValue:G3}");
    }

    static long Whole(JsonNode node, string where, long min, long max)
    {
        double d = Number(node, where);
        // Judged by value and not by spelling, so 3.0 passes as 3 while 3.5 fails. For an int,
        // 2147483648 is one above the top of the range and is refused.
        if (d != Math.Floor(d) || d < min || d > max) throw Wrong(where, "a whole number");
        return (long)d;
    }

    static object Enum(JsonNode node, Type type, string where)
    {
        // TryParse also takes digits and comma-separated names, so IsDefined is needed to refuse
        // results that are not a declared value. Case must match, and a bare JSON number is
        // refused because only strings are read.
        if (node is JsonValue v && v.TryGetValue(out string? name) && System.Enum.TryParse(type, name, ignoreCase: false, out var value) && System.Enum.IsDefined(type, value!))
            return value!;
        throw Wrong(where, $"one of {string.Join(", ", System.Enum.GetNames(type))}");
    }

    static float[] Numbers(JsonNode node, string where, int min, int max, string shape)
    {
        // Length is checked against min and max before reading, so callers may index up to min
        // without a test of their own.
        if (node is not JsonArray list || list.Count < min || list.Count > max) throw Wrong(where, shape);
        var result = new float[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = Single(list[i] ?? throw Wrong(where, shape), where);
        return result;
    }

    static Color ColorOf(JsonNode node, string where)
    {
        if (node is JsonValue v && v.TryGetValue(out string? hex))
            return Color.TryParseHex(hex, out var c) ? c : throw Wrong(where, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        var n = Numbers(node, where, 3, 4, "a colour [r, g, b] or [r, g, b, a]");
        // Alpha is optional and defaults to 1, so [1, 0, 0] and [1, 0, 0, 1] give the same colour.
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    Array ArrayOf(JsonNode node, Type element, SceneObject owner, string where)
    {
        if (node is not JsonArray list) throw Wrong(where, "a list");
        var array = Array.CreateInstance(element, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // The callback needs its own copy, because the loop variable is shared and a queued
            // reference is assigned after the loop. In a list of three, every late callback would
            // see i as 3 and write outside the array.
            int index = i;
            Bind(list[i], element, value => array.SetValue(value, index), owner, $"{where}[{i}]");
        }
        // The array may be handed to its field with reference slots still null; the fix-ups later
        // fill this same instance.
        return array;
    }

    IList ListOf(JsonNode node, Type listType, SceneObject owner, string where)
    {
        if (node is not JsonArray list) throw Wrong(where, "a list");
        var element = listType.GetGenericArguments()[0];
        var result = (IList)Activator.CreateInstance(listType)!;
        // Filling the list with blanks first gives every index a slot, so elements can be set in
        // any order. For ["/A", null, "/B"] the null is stored now and the two references later,
        // each in its own place; appending them on arrival would change the order.
        object? blank = element.IsValueType ? Activator.CreateInstance(element) : null;
        for (int i = 0; i < list.Count; i++) result.Add(blank);
        for (int i = 0; i < list.Count; i++)
        {
            int index = i;
            Bind(list[i], element, value => result[index] = value, owner, $"{where}[{i}]");
        }
        return result;
    }

    object Record(JsonObject node, Type type, SceneObject owner, string where)
    {
        // Held as object, so a struct stays in one box while its members are set one after
        // another.
        var record = Activator.CreateInstance(type)!;
        foreach (var (key, value) in node)
        {
            var member = FindMember(type, key) ?? throw new BindError($"{where}.{key}: {type.Name} has no settable field \"{key}\"");
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // Storing a struct in its field copies it out of the box, so a reference resolved
            // later would be written to the box and never reach the field. A class record is
            // shared by reference and has no such limit.
            if (type.IsValueType && IsReference(memberType)) throw new BindError($"{where}.{key}: a reference cannot sit inside a value record");
            Bind(value, memberType, v => Set(member, record, v), owner, $"{where}.{key}");
        }
        return record;
    }

    /// <summary>
    /// Reads a list of calls for one field. Component and operation are set straight away, while
    /// the target is queued, so a returned call is not ready until the fix-ups have run.
    /// </summary>
    CallList BindCalls(JsonNode? node, SceneObject owner, string where)
    {
        var calls = new CallList();
        if (node is null) return calls;
        if (node is not JsonArray list) throw Wrong(where, "a list of calls");
        for (int i = 0; i < list.Count; i++)
        {
            string at = $"{where}[{i}]";
            if (list[i] is not JsonObject entry) throw Wrong(at, "a call { \"target\", \"component\", \"operation\", \"arg\" }");
            var call = new Call();
            foreach (var (key, value) in entry)
            {
                switch (key)
                {
                    case "target":
                        string path = value is JsonValue p && p.TryGetValue(out string? s) ? s : throw Wrong($"{at}.target", "a path string");
                        // The target is looked up as an object, whatever component the call names.
                        Fixups.Add(new Fixup($"{at}.target", owner, path, typeof(SceneObject), o => call.Target = (SceneObject?)o));
                        break;
                    case "component": call.Component = (string)Convert(value, typeof(string), owner, $"{at}.component")!; break;
                    case "operation": call.Operation = (string)Convert(value, typeof(string), owner, $"{at}.operation")!; break;
                    case "arg": BindArgument(call, value, owner, $"{at}.arg"); break;
                    default: throw new BindError($"{at}: unknown key \"{key}\" (a call has target, component, operation, arg)");
                }
            }
            // Tested after the loop because the keys may come in any order.
            if (call.Operation.Length == 0 || call.Component.Length == 0) throw new BindError($"{at}: a call needs a component and an operation");
            calls.Add(call);
            // Recorded with its position, so that a failure to bind after the fix-ups can still
            // name the entry.
            Calls.Add((at, call));
        }
        return calls;
    }

    void BindArgument(Call call, JsonNode? value, SceneObject owner, string where)
    {
        switch (value)
        {
            case null: call.Argument = null; break;
            // An object argument must have "object" as its sole key; with a second key it falls
            // through to the error below.
            case JsonObject reference when reference["object"] is JsonValue pv && pv.TryGetValue(out string? path) && reference.Count == 1:
                Fixups.Add(new Fixup(where, owner, path, typeof(SceneObject), o => call.Argument = o));
                break;
            case JsonValue v when v.TryGetValue(out bool b): call.Argument = b; break;
            case JsonValue v when v.TryGetValue(out string? s): call.Argument = s; break;
            // Whole numbers are tried before doubles, since a double would accept them too: 3
            // arrives as a long and 3.5 as a double.
            case JsonValue v when v.TryGetValue(out long whole): call.Argument = whole; break;
            case JsonValue v when v.TryGetValue(out double d): call.Argument = d; break;
            default: throw Wrong(where, "a string, number, true/false or { \"object\": path }");
        }
    }
}

/// <summary>A value that does not fit its field; the builder adds the file and object to the message.</summary>
internal sealed class BindError(string message) : Exception(message);
