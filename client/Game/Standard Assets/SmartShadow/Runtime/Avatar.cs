using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace SmartShadow;

/// <summary>Publishes the world positions of up to three child characters to the shaders ("_RolePos"). Runs in the editor too.</summary>
public class Avatar : ScriptBehaviour
{
    public int NameID = Shader.PropertyToID("_RolePos");

    public List<Transform> roleList = [];

    public Vector4[] RolPos = new Vector4[3];

    /// <summary>Takes the object's direct children, in child order.</summary>
    public void RefreshList()
    {
        roleList.Clear();
        for (var i = 0; i < transform.childCount; i++)
            roleList.Add(transform.GetChild(i));
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < RolPos.Length; i++)
            RolPos[i] = Vector4.zero;
        RefreshList();
    }

    protected override void Update()
    {
        for (var i = 0; i < 3; i++)
        {
            if (i < roleList.Count && roleList[i] != null)
            {
                var p = roleList[i].position;
                RolPos[i] = new Vector4(p.x, p.y, p.z, 1f);
            }
            else
            {
                RolPos[i] = Vector4.zero;
            }
        }
        Shader.SetGlobalVectorArray(NameID, RolPos);
    }
}
