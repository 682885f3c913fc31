namespace Engine;

/// <summary>A particle emitter as data: whether it plays. It emits nothing yet.</summary>
public sealed class ParticleSystem : Component
{
    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;
}
