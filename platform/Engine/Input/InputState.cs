using Engine.Mathematics;

namespace Engine;

/// <summary>
/// Input as a device reports it, handed to <see cref="Input.Inject"/> by the desktop window or a
/// test; the engine applies it at the input stage of the next frame. Touches say where each finger
/// is and its phase; held buttons and keys stay held until a later state lets them go.
/// </summary>
public sealed class InputState
{
    /// <summary>The number of mouse buttons tracked (primary, secondary, middle, and two more).</summary>
    public const int MouseButtonCount = 5;

    private readonly bool[] mouseButtons = new bool[MouseButtonCount];
    private readonly HashSet<KeyCode> keys = [];

    /// <summary>The fingers on the screen; their movement deltas are computed by the engine.</summary>
    public List<Touch> touches { get; } = [];

    /// <summary>The pointer position in pixels from the bottom left.</summary>
    public Vector3 mousePosition { get; set; }

    /// <summary>The scroll of this frame.</summary>
    public Vector2 mouseScrollDelta { get; set; }

    /// <summary>The text typed this frame.</summary>
    public string inputString { get; set; } = "";

    public InputState AddTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        touches.Add(new Touch(fingerId, position, phase));
        return this;
    }

    public InputState SetMouseButton(int button, bool held)
    {
        CheckButton(button);
        mouseButtons[button] = held;
        return this;
    }

    public bool GetMouseButton(int button)
    {
        CheckButton(button);
        return mouseButtons[button];
    }

    public InputState SetKey(KeyCode key, bool held)
    {
        if (held)
            keys.Add(key);
        else
            keys.Remove(key);
        return this;
    }

    public bool GetKey(KeyCode key) => keys.Contains(key);

    /// <summary>A copy, so the caller may go on changing its own state.</summary>
    public InputState Clone()
    {
        var copy = new InputState
        {
            mousePosition = mousePosition,
            mouseScrollDelta = mouseScrollDelta,
            inputString = inputString,
        };
        copy.touches.AddRange(touches);
        Array.Copy(mouseButtons, copy.mouseButtons, MouseButtonCount);
        copy.keys.UnionWith(keys);
        return copy;
    }

    internal IReadOnlySet<KeyCode> HeldKeys => keys;

    internal static void CheckButton(int button)
    {
        if ((uint)button >= MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons are numbered 0 to {MouseButtonCount - 1}.");
    }
}
