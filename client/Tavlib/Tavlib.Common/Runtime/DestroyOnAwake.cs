using Engine;

namespace Tavlib;

/// <summary>Removes its object as soon as the object wakes: for objects that exist only while authoring.</summary>
public class DestroyOnAwake : ScriptBehaviour
{
    protected override void Awake() => Destroy(gameObject);
}
