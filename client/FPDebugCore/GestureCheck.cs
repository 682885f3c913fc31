using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>
/// Recognises the opening gesture: closed loops drawn in one continuous stroke. A loop is a
/// smooth stroke (no turn sharper than 90 degrees between sampled segments) longer than a
/// quarter of (width + height) that ends within an eighth of it of where it began. Lifting the
/// finger, or a second finger, starts the count again. Main thread, once per frame.
/// </summary>
public sealed class GestureCheck
{
    private const float SampleSpacing = 10f;
    private const int MinimumPoints = 10;

    private readonly List<Vector2> gestureDetector = [];
    private int gestureCount;
    private readonly int numOfCircleToShow = 3;
    private float gestureLength;
    private Vector2 gestureSum = Vector2.zero;
    private readonly bool isPC;

    /// <param name="pc">Read the primary mouse button and the pointer instead of touches.</param>
    /// <param name="count">The loops needed.</param>
    public GestureCheck(bool pc, int count)
    {
        isPC = pc;
        numOfCircleToShow = count;
    }

    /// <summary>Loops recognised so far in the current stroke.</summary>
    public int Count => gestureCount;

    /// <summary>Takes this frame's input; true on the frame the needed number of loops is reached.</summary>
    public bool IsDone()
    {
        if (Candidate() is { } point && (gestureDetector.Count == 0 || Vector2.Distance(point, gestureDetector[^1]) > SampleSpacing))
            gestureDetector.Add(point);
        if (gestureDetector.Count < MinimumPoints)
            return false;
        gestureLength = 0f;
        gestureSum = Vector2.zero;
        var previous = Vector2.zero;
        for (var i = 0; i < gestureDetector.Count - 2; i++)
        {
            var segment = gestureDetector[i + 1] - gestureDetector[i];
            gestureLength += segment.magnitude;
            gestureSum += segment;
            if (Vector2.Dot(previous, segment) < 0f)
            {
                gestureDetector.Clear();
                gestureCount = 0;
                return false;
            }
            previous = segment;
        }
        var span = Screen.width + Screen.height;
        if (!(gestureLength > span / 4))
            return false;
        if (!(gestureSum.magnitude < span / 8))
            return false;
        gestureDetector.Clear();
        gestureCount++;
        return gestureCount >= numOfCircleToShow;
    }

    /// <summary>This frame's point of the stroke, if any; clears the stroke (and the count) as the input says.</summary>
    private Vector2? Candidate()
    {
        if (isPC)
        {
            if (Input.GetMouseButtonUp(0))
            {
                gestureDetector.Clear();
                gestureCount = 0;
                return null;
            }
            if (Input.GetMouseButton(0))
                return new Vector2(Input.mousePosition.x, Input.mousePosition.y);
            return null;
        }
        if (Input.touchCount != 1)
        {
            gestureDetector.Clear();
            gestureCount = 0;
            return null;
        }
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Canceled:
            case TouchPhase.Ended:
                gestureDetector.Clear();
                return null;
            case TouchPhase.Moved:
                return touch.position;
            default:
                return null;
        }
    }
}
