namespace Tavlib.AM;

/// <summary>One state: its length in logic frames, its animations, what follows it and its actions.</summary>
[Serializable]
public class StateConfig
{
    public string stateName = "State";

    /// <summary>The animations a state request can choose by index.</summary>
    public List<string>? animNames;

    /// <summary>The animation index of a request that gives a negative one. The field's spelling is the stored one.</summary>
    public int dafualtAnimIndex;

    /// <summary>Cross-fade seconds, for the caller's animation; the machine does not read it.</summary>
    public float fadeTime = 0.05f;

    /// <summary>For the caller's animation; the machine does not read it.</summary>
    public float animSpeed = 1f;

    /// <summary>The state starts again at its first frame after its last one.</summary>
    public bool enableLoop;

    /// <summary>The state requested at the end of a state that does not loop; empty for none.</summary>
    public string nextStateName = "";

    /// <summary>The animation index of that request; negative for that state's default.</summary>
    public int nextAnimIndex = -1;

    /// <summary>One element per logic frame.</summary>
    public List<FrameConfig> frames = [];

    /// <summary>The state's action configurations (of any type), one node each.</summary>
    public List<object> actions = [];

    public string defaultAnimaName => GetAnimName(dafualtAnimIndex);

    /// <summary>The name at <paramref name="index"/>, or "" when there is no such name.</summary>
    public string GetAnimName(int index) =>
        animNames is not null && index >= 0 && index < animNames.Count ? animNames[index] : "";

    public override string ToString() => stateName;
}
