namespace Gloam.Platform.Core;

/// <summary>An editor-bound list of calls, made in order when the list is invoked.</summary>
public sealed class CallList
{
    public List<Call> Calls { get; } = new();

    public int Count => Calls.Count;

    public void Invoke(Log log)
    {
        foreach (var call in Calls.ToArray()) call.Invoke(log);
    }

    public void Add(Call call) => Calls.Add(call);
}
