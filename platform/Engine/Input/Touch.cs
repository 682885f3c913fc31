using Engine.Mathematics;

namespace Engine;

/// <summary>One finger on the screen during a frame. Positions are in pixels from the bottom left.</summary>
public struct Touch
{
    public Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.phase = phase;
        tapCount = 1;
    }

    /// <summary>Tells the fingers apart; stays the same for one finger from Began to Ended.</summary>
    public int fingerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>How far the finger moved since the last frame (zero when it began).</summary>
    public Vector2 deltaPosition { get; set; }

    /// <summary>The unscaled time since the last change of this touch, in seconds.</summary>
    public float deltaTime { get; set; }

    public int tapCount { get; set; }

    public TouchPhase phase { get; set; }

    public override readonly string ToString() => $"finger {fingerId} {phase} at {position}";
}
