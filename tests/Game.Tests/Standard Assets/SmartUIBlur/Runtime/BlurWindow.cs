using Engine;

namespace Game.Tests.SmartUIBlur;

/// <summary>A window's script that counts the ready messages it gets.</summary>
public sealed class BlurWindow : ScriptBehaviour
{
    public int Finished { get; private set; }

    public void OnFinishBlur() => Finished++;
}
