namespace Game;

/// <summary>The per-server content record ("Scriptable/ResConfig.asset"), read by the game modules.</summary>
public sealed class ResConfig
{
    public int code;
}
