namespace Gloam.Platform.Animation;

public sealed partial class Animator
{
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => SetValue(name, value ? 1 : 0);
    public bool GetBool(string name) => Get(name) != 0;

    public void SetFloat(string name, float value) => SetValue(name, value);
    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => SetValue(name, value);
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; the first transition that reads it takes it, or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name) => SetValue(name, 1);
    public void ResetTrigger(string name) => SetValue(name, 0);

    void ResetParameters()
    {
        _values.Clear();
        foreach (var parameter in _set!.Parameters) _values[parameter.Name] = parameter.Default;
    }

    void SetValue(string name, float value)
    {
        if (!Bind()) return;
        if (!_values.ContainsKey(name))
        {
            Warn("parameter " + name, $"{Object.Path}: animation set \"{_set!.Name}\" has no parameter \"{name}\"");
            return;
        }
        _values[name] = float.IsFinite(value) ? value : 0;
    }

    float Get(string name) => Bind() && _values.TryGetValue(name, out float value) ? value : 0;

    /// <summary>Takes the first transition whose conditions hold: those from any state first, then the current state's, in the set's order.</summary>
    void TakeTransition()
    {
        var current = _current!;
        for (int pass = 0; pass < 2; pass++)
        foreach (var transition in _set!.Transitions)
        {
            if (pass == 0 ? transition.From is not null : transition.From != current.State.Name) continue;
            if (transition.From is null && !transition.CanTransitionToSelf && transition.To == current.State.Name) continue;
            if (transition.ExitTime is { } exit && !Passed(current, exit)) continue;
            bool holds = true;
            foreach (var condition in transition.Conditions)
                holds &= condition.Holds(_values.GetValueOrDefault(condition.Parameter));
            if (!holds) continue;
            foreach (var condition in transition.Conditions)
                if (_set.FindParameter(condition.Parameter)?.Type == AnimatorParameterType.Trigger) _values[condition.Parameter] = 0;

            var target = _set.FindState(transition.To)!;
            float seconds = transition.FixedDuration
                ? transition.Duration
                : transition.Duration * current.Length / MathF.Max(MathF.Abs(current.State.Speed), 1e-3f);
            Fade(target, seconds, transition.Offset * target.Clip.Duration);
            return;
        }
    }

    /// <summary>The state's normalised time passed the exit time this frame: once for an exit time of 1 or more, every loop below 1.</summary>
    static bool Passed(Playing state, float exit)
    {
        double before = state.PreviousTime / state.Length, now = state.Time / state.Length;
        if (exit >= 1) return before < exit && now >= exit;
        // The last whole k with k + exit reached by now must lie after where the state was.
        double last = Math.Floor(now - exit);
        return last >= 0 && last > before - exit;
    }
}
