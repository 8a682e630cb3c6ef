/*
 * Checks the conversion of a loosely typed call argument to the type an operation's parameter
 * takes. Two theories feed TryConvert from tables, one of pairs that convert and one of pairs it
 * must refuse, and a separate test covers scene objects, whose result is an existing instance
 * rather than a converted value.
 */
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Core;

public class OperationArgumentTests
{
    public static TheoryData<object, Type, object?> Converted => new()
    {
        { "Hello", typeof(string), "Hello" },
        { 5L, typeof(int), 5 },
        { 5L, typeof(float), 5f },
        { 2.5, typeof(float), 2.5f },
        { true, typeof(bool), true },
        // An animation event's argument is text: it reads as the number or bool the operation takes.
        { "5", typeof(int), 5 },
        { "2.5", typeof(float), 2.5f },
        { "true", typeof(bool), true },
        { "7", typeof(string), "7" },
    };

    [Theory]
    [MemberData(nameof(Converted))]
    public void An_argument_becomes_the_value_the_operation_takes(object argument, Type parameter, object? expected)
    {
        Assert.True(OperationArgument.TryConvert(argument, parameter, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A refusal is a false return, not an exception. 2.5 would lose its fraction as an int, 1L
    /// &lt;&lt; 40 is beyond int's range, and "2,5" must fail whatever decimal separator the
    /// machine's culture uses.
    /// </summary>
    public static TheoryData<object, Type> Refused => new()
    {
        { 2.5, typeof(int) },
        { 1L << 40, typeof(int) },
        { "five", typeof(int) },
        { "2,5", typeof(float) },
        { true, typeof(string) },
        { 5L, typeof(bool) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_argument_that_does_not_fit_is_refused(object argument, Type parameter) =>
        Assert.False(OperationArgument.TryConvert(argument, parameter, out _));

    [Fact]
    public void An_object_argument_gives_the_object_its_transform_or_one_of_its_components()
    {
        var world = new World();
        var obj = world.CreateObject("Target");
        var part = obj.AddComponent<Tracker>();

        Assert.True(OperationArgument.TryConvert(obj, typeof(SceneObject), out var self));
        Assert.Same(obj, self);
        Assert.True(OperationArgument.TryConvert(obj, typeof(Transform), out var transform));
        Assert.Same(obj.Transform, transform);
        Assert.True(OperationArgument.TryConvert(obj, typeof(Tracker), out var component));
        Assert.Same(part, component);
        // "Bare" has no Tracker, so asking for one must fail rather than succeed with a null
        // component.
        Assert.False(OperationArgument.TryConvert(world.CreateObject("Bare"), typeof(Tracker), out _));
    }

    sealed class Tracker : Component;
}
