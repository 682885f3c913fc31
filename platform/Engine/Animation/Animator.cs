using Engine.Frames;
using Engine.Logging;

namespace Engine;

/// <summary>
/// Moves through the states of a <see cref="RuntimeAnimatorController"/>, one current state per
/// layer, each frame by the frame's time (scaled or unscaled, see <see cref="updateMode"/>)
/// times <see cref="speed"/>. It draws nothing: the engine animates no bones, only the timing that
/// code reads back. <see cref="Play"/> takes effect at the animator's next update, as the state it
/// asks for is entered there. Main thread.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly RuntimeSlot<State> Run = new();
    private RuntimeAnimatorController? controller;
    private LayerPlace[] places = [];

    /// <summary>The states this animator moves through; setting it starts every layer in its default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the time that moves the animator; 0 holds every layer where it is.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Whether switching the animator off and on keeps its states; else they start over from the defaults.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    public int layerCount => places.Length;

    /// <summary>The name of layer <paramref name="layerIndex"/>.</summary>
    public string GetLayerName(int layerIndex) => Place(layerIndex).Layer.name;

    /// <summary>Whether layer <paramref name="layerIndex"/> has a state of that name.</summary>
    public bool HasState(int layerIndex, string stateName) => Place(layerIndex).Layer.FindState(stateName) is not null;

    /// <summary>
    /// Asks layer <paramref name="layer"/> (or, with -1, the first layer that has the state) to
    /// enter <paramref name="stateName"/> at the animator's next update, at
    /// <paramref name="normalizedTime"/> of its length; the default (negative infinity) starts a
    /// new state from its beginning and leaves the state already playing where it is. An unknown
    /// state is reported as a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (layer >= places.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator has {places.Length} layers.");
        for (var i = layer < 0 ? 0 : layer; i < places.Length; i++)
        {
            var state = places[i].Layer.FindState(stateName);
            if (state is not null)
            {
                places[i].Pending = state;
                places[i].PendingTime = normalizedTime;
                return;
            }
            if (layer >= 0)
                break;
        }
        Log.Warning($"Animator on \"{name}\": no state named \"{stateName}\"" + (layer >= 0 ? $" in layer {layer}." : "."));
    }

    /// <summary>Where layer <paramref name="layerIndex"/> stands now; a request of <see cref="Play"/> shows from the next update on.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        ref var place = ref Place(layerIndex);
        return place.Current is null ? default : new AnimatorStateInfo(place.Current, place.Time);
    }

    /// <summary>Moves the animator by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) now, outside the frame's own update.</summary>
    public void Update(float deltaTime) => Advance(deltaTime * speed);

    /// <summary>The frame's animation stage: every enabled animator, by its own clock. Main thread, after the steps waiting for the next frame.</summary>
    internal static void UpdateAll()
    {
        var enabled = Run.Value.Enabled;
        if (enabled.Count == 0)
            return;
        var scaled = Time.deltaTime;
        var unscaled = Time.unscaledDeltaTime;
        for (var i = 0; i < enabled.Count; i++)
        {
            var animator = enabled[i];
            animator.Advance((animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled) * animator.speed);
        }
    }

    internal override void RunEnable()
    {
        var enabled = Run.Value.Enabled;
        if (!enabled.Contains(this))
            enabled.Add(this);
        if (!keepAnimatorStateOnDisable)
            Rebind();
    }

    internal override void RunDisable() => Run.Value.Enabled.Remove(this);

    internal override void Released() => Run.Value.Enabled.Remove(this);

    private void Advance(float delta)
    {
        if (!float.IsFinite(delta))
            delta = 0f;
        for (var i = 0; i < places.Length; i++)
        {
            ref var place = ref places[i];
            if (place.Pending is { } next)
            {
                var from = place.PendingTime;
                place.Pending = null;
                if (!float.IsNegativeInfinity(from))
                    place.Time = (float.IsFinite(from) ? from : 0f) * next.Length;
                else if (!ReferenceEquals(next, place.Current))
                    place.Time = 0f;
                place.Current = next;
                continue;
            }
            if (place.Current is { } state)
                place.Time = Math.Max(0f, place.Time + delta * state.speed);
        }
    }

    private void Rebind()
    {
        var layers = controller is not null && controller ? controller.layers : [];
        places = new LayerPlace[layers.Count];
        for (var i = 0; i < places.Length; i++)
            places[i] = new LayerPlace { Layer = layers[i], Current = layers[i].defaultState };
    }

    private ref LayerPlace Place(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)places.Length)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The animator has {places.Length} layers.");
        return ref places[layerIndex];
    }

    private struct LayerPlace
    {
        public AnimatorControllerLayer Layer;
        public AnimatorState? Current;
        /// <summary>Seconds into the current state; past its length a state that does not loop holds its last frame.</summary>
        public float Time;
        public AnimatorState? Pending;
        public float PendingTime;
    }

    private sealed class State
    {
        public readonly List<Animator> Enabled = [];
    }
}
