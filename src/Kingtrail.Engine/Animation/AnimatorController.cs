namespace Kingtrail.Engine.Animation;

/// <summary>
/// A shared state machine definition: parameters, states (the first added is the default) and
/// transitions from any state. Animators play it with their own time and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<(string Name, AnimatorParameterType Type, bool Default)> parameters = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public IReadOnlyList<(string Name, AnimatorParameterType Type, bool Default)> Parameters => parameters;

    /// <summary>Transitions checked before the current state's own, from whatever state is playing (never to itself).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, bool defaultValue = false)
    {
        if (IndexOfParameter(name) >= 0)
        {
            throw new ArgumentException($"parameter {name} exists already", nameof(name));
        }

        parameters.Add((name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(name, clip, states.Count);
        states.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    internal int IndexOfParameter(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
