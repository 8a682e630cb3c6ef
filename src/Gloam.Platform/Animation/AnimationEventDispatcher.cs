using System.Collections.Concurrent;
using System.Reflection;
using Gloam.Platform.Core;

namespace Gloam.Platform.Animation;

/// <summary>
/// Calls the public operation an animation event names on the animated object's components, the way
/// level data binds an animation's moments to the game's operations. An operation takes no argument,
/// or one: the event's argument as text, a number or a bool, or the whole <see cref="AnimationEventInfo"/>.
/// </summary>
internal static class AnimationEventDispatcher
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    /// <summary>Returns how many operations were called.</summary>
    public static int Dispatch(SceneObject target, in AnimationEventInfo e, Log log)
    {
        int called = 0;
        foreach (var component in target.Components.ToArray())
        {
            if (component is Animator or Animation || !component.IsActiveAndEnabled) continue;
            foreach (var method in Methods.GetOrAdd((component.GetType(), e.Operation), static key => Find(key.Item1, key.Item2)))
            {
                if (!Arguments(method, e, out var arguments)) continue;
                try
                {
                    method.Invoke(component, arguments);
                }
                catch (TargetInvocationException failure)
                {
                    log.Error($"{component}: animation event {e.Operation} failed: {failure.InnerException?.GetType().Name}: {failure.InnerException?.Message}");
                }
                called++;
                break;
            }
        }
        return called;
    }

    static MethodInfo[] Find(Type type, string name) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            // Prefer the operation that takes the argument over the one that takes none.
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray();

    static bool Arguments(MethodInfo method, in AnimationEventInfo e, out object?[] arguments)
    {
        var parameters = method.GetParameters();
        arguments = Array.Empty<object?>();
        if (parameters.Length == 0) return true;
        var type = parameters[0].ParameterType;
        object? value = e;
        if (type != typeof(AnimationEventInfo) && (e.Argument is null || !OperationArgument.TryConvert(e.Argument, type, out value))) return false;
        arguments = new[] { value };
        return true;
    }
}
