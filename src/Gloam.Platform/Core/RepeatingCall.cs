namespace Gloam.Platform.Core;

/// <summary>An operation called every so many seconds of game time; cancel it through the handle or its owner.</summary>
public sealed class RepeatingCall
{
    internal RepeatingCall(Component owner, Action operation, double due, double interval)
    {
        Owner = owner;
        Operation = operation;
        Due = due;
        Interval = interval;
    }

    public Component Owner { get; }
    internal Action Operation { get; }
    internal double Due { get; set; }
    public double Interval { get; }
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
