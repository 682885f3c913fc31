namespace Engine.Steps;

/// <summary>Yielded by a step: resume at the end of this frame, after rendering and before present.</summary>
public sealed class WaitForEndOfFrame
{
}
