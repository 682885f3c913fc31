namespace Engine;

/// <summary>A layer of an animator's controller: its states and the one it starts in. Main thread.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> stateList = [];

    internal AnimatorControllerLayer(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>The state the layer enters when the animator starts; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Adds a state named <paramref name="stateName"/> playing <paramref name="motion"/>.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (FindState(stateName) is not null)
            throw new ArgumentException($"Layer \"{name}\" already has a state named \"{stateName}\".", nameof(stateName));
        var state = new AnimatorState(this, stateName, motion);
        stateList.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state of that short name, or of the full name "layer.state".</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var state in stateList)
        {
            if (Names(state, stateName))
                return state;
        }
        return null;
    }

    internal static bool Names(AnimatorState state, string stateName)
    {
        if (string.Equals(state.name, stateName, StringComparison.Ordinal))
            return true;
        var layerName = state.layer.name;
        return stateName.Length == layerName.Length + 1 + state.name.Length
            && stateName.StartsWith(layerName, StringComparison.Ordinal)
            && stateName[layerName.Length] == '.'
            && stateName.EndsWith(state.name, StringComparison.Ordinal);
    }
}
