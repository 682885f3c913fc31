using Engine.Frames;
using Engine.Mathematics;
using Engine.Threading;

namespace Engine;

/// <summary>
/// This frame's input, fixed at the input stage of the frame from the last injected
/// <see cref="InputState"/>. Without a new injection the last state holds: fingers that began or
/// moved become stationary, ended ones are gone, held buttons and keys stay held. Main thread.
/// </summary>
public static class Input
{
    private static readonly RuntimeSlot<State> Run = new();

    private static List<Touch> Current => Run.Value.Current;

    private static bool[] Held => Run.Value.Held;

    private static bool[] HeldBefore => Run.Value.HeldBefore;

    private static HashSet<KeyCode> Keys => Run.Value.Keys;

    private static HashSet<KeyCode> KeysBefore => Run.Value.KeysBefore;

    /// <summary>The number of fingers on the screen this frame.</summary>
    public static int touchCount => Current.Count;

    /// <summary>This frame's touches (a new array on each call).</summary>
    public static Touch[] touches => [.. Current];

    public static bool touchSupported => true;

    public static bool multiTouchEnabled
    {
        get => Run.Value.multiTouchEnabled;
        set => Run.Value.multiTouchEnabled = value;
    }

    public static Vector3 mousePosition => Run.Value.mousePosition;

    public static Vector2 mouseScrollDelta => Run.Value.mouseScrollDelta;

    /// <summary>The text typed this frame.</summary>
    public static string inputString => Run.Value.inputString;

    /// <summary>Any key or mouse button held this frame.</summary>
    public static bool anyKey => Keys.Count > 0 || Array.IndexOf(Held, true) >= 0;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)Current.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Current.Count} touches this frame.");
        return Current[index];
    }

    /// <summary>True while the mouse button is held (0 primary, 1 secondary, 2 middle).</summary>
    public static bool GetMouseButton(int button)
    {
        InputState.CheckButton(button);
        return Held[button];
    }

    /// <summary>True in the frame the button was pressed.</summary>
    public static bool GetMouseButtonDown(int button)
    {
        InputState.CheckButton(button);
        return Held[button] && !HeldBefore[button];
    }

    /// <summary>True in the frame the button was released.</summary>
    public static bool GetMouseButtonUp(int button)
    {
        InputState.CheckButton(button);
        return !Held[button] && HeldBefore[button];
    }

    public static bool GetKey(KeyCode key) => Keys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => Keys.Contains(key) && !KeysBefore.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !Keys.Contains(key) && KeysBefore.Contains(key);

    /// <summary>Hands the device's input to the engine for the next frame; the state is copied. Main thread.</summary>
    public static void Inject(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        MainThread.AssertCurrent();
        Run.Value.pending = state.Clone();
    }

    /// <summary>The input stage of the frame.</summary>
    internal static void BeginFrame()
    {
        var run = Run.Value;
        var current = run.Current;
        run.Previous.Clear();
        run.Previous.AddRange(current);
        Array.Copy(run.Held, run.HeldBefore, run.Held.Length);
        run.KeysBefore.Clear();
        run.KeysBefore.UnionWith(run.Keys);
        var state = run.pending;
        run.pending = null;
        if (state is null)
        {
            CarryOver(run);
            return;
        }
        current.Clear();
        var dt = Time.unscaledDeltaTime;
        foreach (var injected in state.touches)
        {
            var touch = injected;
            touch.deltaPosition = touch.phase == TouchPhase.Began || !TryPrevious(run.Previous, touch.fingerId, out var before)
                ? Vector2.zero
                : touch.position - before.position;
            touch.deltaTime = dt;
            current.Add(touch);
        }
        for (var i = 0; i < run.Held.Length; i++)
            run.Held[i] = state.GetMouseButton(i);
        run.Keys.Clear();
        run.Keys.UnionWith(state.HeldKeys);
        run.mousePosition = state.mousePosition;
        run.mouseScrollDelta = state.mouseScrollDelta;
        run.inputString = state.inputString;
    }

    /// <summary>A frame without new input: what was held stays, what happened once does not happen again.</summary>
    private static void CarryOver(State run)
    {
        run.mouseScrollDelta = Vector2.zero;
        run.inputString = "";
        var current = run.Current;
        if (current.Count == 0)
            return;
        var write = 0;
        for (var read = 0; read < current.Count; read++)
        {
            var touch = current[read];
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            touch.phase = TouchPhase.Stationary;
            touch.deltaPosition = Vector2.zero;
            current[write++] = touch;
        }
        current.RemoveRange(write, current.Count - write);
    }

    private static bool TryPrevious(List<Touch> previous, int fingerId, out Touch touch)
    {
        foreach (var t in previous)
        {
            if (t.fingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    private sealed class State
    {
        public readonly List<Touch> Current = [];
        public readonly List<Touch> Previous = [];
        public readonly bool[] Held = new bool[InputState.MouseButtonCount];
        public readonly bool[] HeldBefore = new bool[InputState.MouseButtonCount];
        public readonly HashSet<KeyCode> Keys = [];
        public readonly HashSet<KeyCode> KeysBefore = [];
        public InputState? pending;
        public bool multiTouchEnabled = true;
        public Vector3 mousePosition;
        public Vector2 mouseScrollDelta;
        public string inputString = "";
    }
}
