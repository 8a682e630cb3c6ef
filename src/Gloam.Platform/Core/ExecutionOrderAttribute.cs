namespace Gloam.Platform.Core;

/// <summary>
/// Moves a component type's hooks earlier (negative) or later (positive) within each phase of the frame;
/// components of equal order keep the order they were registered in. Use it where one component's step
/// must come before another's, rather than relying on the order of components in a scene file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
