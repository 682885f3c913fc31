using Engine;

namespace SmartShadow;

/// <summary>Removes its own object in the first frame that time advances once <see cref="Destory"/> is above 0.</summary>
public class DestoryMe : ScriptBehaviour
{
    public float Destory = -1f;

    private float duration;

    protected override void Update()
    {
        if (Destory <= 0f)
            return;
        duration += Time.deltaTime;
        if (duration > 0f)
        {
            Destory = -1f;
            DestroyImmediate(gameObject);
        }
    }
}
