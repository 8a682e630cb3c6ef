using System.Reflection;

namespace Gloam.Platform.Core;

/// <summary>
/// One editor-bound call: an operation of a component on a target object, with an optional argument
/// (a string, whole number, number, bool or object). Level data binds buttons, triggers and
/// interactables to the game's public operations this way.
/// </summary>
public sealed class Call
{
    /// <summary>The component type name that stands for the target object itself (for SetActive).</summary>
    public const string ObjectTarget = "SceneObject";

    MethodInfo? _method;
    object? _receiver;

    public SceneObject? Target { get; set; }
    public string Component { get; set; } = "";
    public string Operation { get; set; } = "";

    /// <summary>The argument: null, string, long, double, bool or SceneObject.</summary>
    public object? Argument { get; set; }

    /// <summary>Finds the operation on the target; returns why it cannot be called, or null when it can.</summary>
    public string? Bind()
    {
        if (Target is null) return "the call has no target object";
        object? receiver = Component == ObjectTarget ? Target : FindComponent(Target, Component);
        if (receiver is null) return $"{Target.Path} has no component {Component}";
        var method = FindMethod(receiver.GetType(), Operation, Argument);
        if (method is null)
            return $"{Component} has no public operation {Operation}({DescribeArgument(Argument)})";
        _receiver = receiver;
        _method = method;
        return null;
    }

    static Component? FindComponent(SceneObject target, string typeName)
    {
        foreach (var c in target.Components)
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    static MethodInfo? FindMethod(Type type, string name, object? argument)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsGenericMethodDefinition) continue;
            var parameters = method.GetParameters();
            if (argument is null && parameters.Length == 0) return method;
            if (argument is not null && parameters.Length == 1 && OperationArgument.TryConvert(argument, parameters[0].ParameterType, out _)) return method;
        }
        return null;
    }

    static string DescribeArgument(object? argument) => argument switch
    {
        null => "",
        string => "string",
        long => "whole number",
        double => "number",
        bool => "bool",
        SceneObject => "object",
        _ => argument.GetType().Name,
    };

    /// <summary>Makes the call. A call whose target has gone is reported and skipped.</summary>
    public void Invoke(Log log)
    {
        if (_method is null || Target is null || Target.IsDestroyed || _receiver is Core.Component { IsDestroyed: true })
        {
            var problem = Target is { IsDestroyed: false } ? Bind() : "its target is gone";
            if (problem is not null) { log.Warning($"Call {Component}.{Operation} skipped: {problem}"); return; }
        }
        object?[] args = Array.Empty<object?>();
        if (Argument is not null && OperationArgument.TryConvert(Argument, _method!.GetParameters()[0].ParameterType, out var value)) args = new[] { value };
        try
        {
            _method!.Invoke(_receiver, args);
        }
        catch (TargetInvocationException e)
        {
            log.Error($"Call {Target!.Path} {Component}.{Operation} failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }

    public override string ToString() => $"{Target?.Path} {Component}.{Operation}";
}
