namespace Engine;

/// <summary>
/// The states an animator moves through, by layer: an asset that several animators may share.
/// Each animator keeps its own place in it. Main thread.
/// </summary>
public sealed class RuntimeAnimatorController : EngineObject
{
    private readonly List<AnimatorControllerLayer> layerList = [];

    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Every clip its states play, each once, in the order the states were added.</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var layer in layerList)
            {
                foreach (var state in layer.states)
                {
                    if (state.motion is { } clip && clip && !clips.Contains(clip))
                        clips.Add(clip);
                }
            }
            return [.. clips];
        }
    }

    /// <summary>Adds a layer; the first one added is the base layer (index 0).</summary>
    public AnimatorControllerLayer AddLayer(string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        var layer = new AnimatorControllerLayer(layerName);
        layerList.Add(layer);
        return layer;
    }
}
