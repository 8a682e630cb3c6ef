namespace Gloam.Platform.Animation;

/// <summary>
/// The animation of one kind of object: its clips, and the controller built on them (states, the
/// default state, parameters and transitions). Sets are data, read from assets/animations/NAME.json
/// or built in code.
/// </summary>
public sealed class AnimationSet
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _stateList = new();
    readonly List<AnimatorTransition> _transitions = new();

    /// <summary>
    /// A set of clips; without <paramref name="states"/> every clip is a state of its own name. The
    /// default state is <paramref name="defaultState"/>, else the first state.
    /// </summary>
    public AnimationSet(string name, IEnumerable<AnimationClip> clips, IEnumerable<AnimatorState>? states = null,
        string? defaultState = null, IEnumerable<AnimatorParameter>? parameters = null, IEnumerable<AnimatorTransition>? transitions = null)
    {
        Name = name;
        foreach (var clip in clips)
            if (!_clips.TryAdd(clip.Name, clip)) throw new ArgumentException($"animation set \"{name}\" has two clips named \"{clip.Name}\"");
        foreach (var state in states ?? _clips.Values.Select(c => new AnimatorState(c.Name, c)))
        {
            if (!_states.TryAdd(state.Name, state)) throw new ArgumentException($"animation set \"{name}\" has two states named \"{state.Name}\"");
            _stateList.Add(state);
        }
        foreach (var parameter in parameters ?? Array.Empty<AnimatorParameter>())
            if (!_parameters.TryAdd(parameter.Name, parameter)) throw new ArgumentException($"animation set \"{name}\" has two parameters named \"{parameter.Name}\"");
        foreach (var transition in transitions ?? Array.Empty<AnimatorTransition>())
        {
            if (transition.From is not null && !_states.ContainsKey(transition.From)) throw new ArgumentException($"a transition of \"{name}\" leaves unknown state \"{transition.From}\"");
            if (!_states.ContainsKey(transition.To)) throw new ArgumentException($"a transition of \"{name}\" leads to unknown state \"{transition.To}\"");
            foreach (var condition in transition.Conditions)
                if (!_parameters.ContainsKey(condition.Parameter)) throw new ArgumentException($"a transition of \"{name}\" reads unknown parameter \"{condition.Parameter}\"");
            _transitions.Add(transition);
        }
        if (defaultState is not null && !_states.ContainsKey(defaultState)) throw new ArgumentException($"animation set \"{name}\" has no state \"{defaultState}\" to start in");
        DefaultState = defaultState ?? _stateList.FirstOrDefault()?.Name;
    }

    public string Name { get; }

    /// <summary>The state a controller starts in; null for a set without states.</summary>
    public string? DefaultState { get; }

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;
    public IReadOnlyList<AnimatorState> States => _stateList;
    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimationClip? FindClip(string name) => _clips.GetValueOrDefault(name);
    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);
    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    public override string ToString() => $"animation set \"{Name}\" ({_clips.Count} clips, {_stateList.Count} states)";
}
