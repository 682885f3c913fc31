using Engine;
using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.FPMaterial;

/// <summary>
/// Which shaders the loaded materials use, and live experiments with them: a census grouped by
/// shader name (most used first), a full-screen preview of a shader's first material in front
/// of the main camera, hiding and showing the objects that use a shader, and swapping a shader's
/// materials to another shader and back. Entries are addressed by their place in the last
/// census. Main thread.
/// </summary>
public static class FPMaterialView
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The census of every loaded material by shader name; <paramref name="share"/> says which material of a renderer the hide and show views test.</summary>
    public static FPDebugShaderList GetShaderList(bool share, Dictionary<int, SceneObject>? currentList)
    {
        var run = Run.Value;
        run.lastShare = share;
        var reply = new FPDebugShaderList();
        run.matList.Clear();
        if (currentList is null)
            return reply;
        var entries = new List<ShaderList>();
        foreach (var mat in EngineObject.FindAllObjects<Material>())
        {
            var shaderName = mat.shader ? mat.shader.name : "";
            if (string.IsNullOrEmpty(shaderName))
                continue;
            var entry = ShaderList.FindList(entries, shaderName);
            if (entry is null)
            {
                entry = new ShaderList { Name = shaderName };
                entries.Add(entry);
            }
            entry.Mats.Add(mat);
        }
        OrderByCount(entries, run.matList);
        reply.Shaders = [.. run.matList.Select(e => e.Key + ":" + e.Value.Count.ToString(CultureInfo.InvariantCulture))];
        return reply;
    }

    /// <summary>One view operation on census entry <paramref name="id"/>: 1 preview, 2 end it, 3 hide, 4 show, 5 swap to <paramref name="shader"/>, 6 undo the swap, 7 swap to entry <paramref name="to"/>'s shader.</summary>
    public static void ShowShader(int id, int show, int to, bool otherRender, Dictionary<int, SceneObject>? currentList, Shader? shader)
    {
        var list = Run.Value.matList;
        if (id < 0 || id >= list.Count)
            return;
        var (name, mats) = list.ElementAt(id);
        switch (show)
        {
            case 1:
                if (mats.Count > 0)
                    View(mats[0], otherRender);
                break;
            case 2:
                Clear();
                break;
            case 3:
                ShowList(name, false, currentList);
                break;
            case 4:
                ShowList(name, true, currentList);
                break;
            case 5:
                if (shader)
                    ReplaceShader(name, true, currentList, shader);
                break;
            case 6:
                ReplaceShader(name, false, currentList, shader);
                break;
            case 7:
                if (to >= 0 && to < list.Count && list.ElementAt(to).Value is [var first, ..] && first && first.shader)
                    ReplaceShader(name, true, currentList, first.shader);
                break;
        }
    }

    /// <summary>Shows <paramref name="mat"/> on a plane that covers the main camera's view at its near plane; without <paramref name="other"/> nothing else is drawn.</summary>
    public static void View(Material mat, bool other)
    {
        var run = Run.Value;
        var camera = Camera.main;
        MeshRenderer renderer;
        if (run.obj is not { } plane || !plane)
        {
            var holder = new SceneObject("FPMaterialView");
            holder.AddComponent<MeshFilter>().sharedMesh = CreatePlaneMesh(1f);
            renderer = holder.AddComponent<MeshRenderer>();
            if (camera is not null)
            {
                holder.transform.SetParent(camera.transform, false);
                holder.transform.localRotation = Quaternion.identity;
                var near = camera.nearClipPlane;
                var t = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
                // In the camera's own space, so a turned camera still has the plane in front of it.
                holder.transform.localPosition = Vector3.forward * (near + 0.001f);
                holder.transform.localScale = new Vector3(camera.aspect * near * t, near * t, 1f);
            }
            run.obj = holder.transform;
        }
        else
        {
            renderer = plane.gameObject.GetComponent<MeshRenderer>()!;
        }
        renderer.sharedMaterial = mat;
        if (camera is null)
            return;
        if (!other && run.cameraFar < 0f)
        {
            run.cameraFar = camera.farClipPlane;
            camera.farClipPlane = camera.nearClipPlane + 0.01f;
        }
        else if (other && run.cameraFar >= 0f)
        {
            camera.farClipPlane = run.cameraFar;
            run.cameraFar = -1f;
        }
    }

    /// <summary>A quad of half-size <paramref name="size"/> in the xy plane.</summary>
    public static Mesh CreatePlaneMesh(float size)
    {
        var mesh = new Mesh { name = "FPMaterialViewPlane" };
        mesh.vertices = [new(size, size, 0f), new(size, -size, 0f), new(-size, -size, 0f), new(-size, size, 0f)];
        mesh.uv = [new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>Ends the preview: the camera's far distance back, the plane and its mesh destroyed.</summary>
    public static void Clear()
    {
        var run = Run.Value;
        if (Camera.main is { } camera && run.cameraFar >= 0f)
        {
            camera.farClipPlane = run.cameraFar;
            run.cameraFar = -1f;
        }
        if (run.obj is { } plane && plane)
        {
            EngineObject.DestroyImmediate(plane.gameObject.GetComponent<MeshFilter>()?.sharedMesh);
            EngineObject.DestroyImmediate(plane.gameObject);
        }
        run.obj = null;
    }

    public static void ClearList() => Run.Value.matList.Clear();

    /// <summary>
    /// Switches the listed objects whose renderer's material uses the shader on or off. The
    /// renderer's own material is the shared one until something made it an instance, so the
    /// shared slot is what is tested either way: asking the renderer for its own material would
    /// leave a copy behind on every renderer the census looked at.
    /// </summary>
    public static void ShowList(string shaderName, bool state, Dictionary<int, SceneObject>? currentList)
    {
        if (currentList is null)
            return;
        try
        {
            foreach (var obj in currentList.Values)
            {
                if (!obj || obj.GetComponent<Renderer>() is not { } renderer)
                    continue;
                var mat = renderer.sharedMaterial;
                if (mat && mat!.shader && mat.shader.name == shaderName)
                    obj.SetActive(state);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("FPMaterialView.showList: " + e.Message);
        }
    }

    /// <summary>Swaps every material of the entry to <paramref name="shader"/> (state true), or gives the last swap's materials their shader back.</summary>
    public static void ReplaceShader(string shaderName, bool state, Dictionary<int, SceneObject>? currentList, Shader? shader)
    {
        var run = Run.Value;
        if (state)
        {
            run.lastReplaceShader = null;
            run.lastReplaceList.Clear();
            if (!run.matList.TryGetValue(shaderName, out var mats) || !shader)
                return;
            foreach (var mat in mats)
            {
                if (!mat)
                    continue;
                run.lastReplaceShader ??= mat.shader;
                mat.shader = shader!;
                run.lastReplaceList.Add(mat);
            }
            return;
        }
        if (run.lastReplaceShader is { } old && old)
        {
            foreach (var mat in run.lastReplaceList)
            {
                if (mat)
                    mat.shader = old;
            }
            run.lastReplaceShader = null;
        }
        run.lastReplaceList.Clear();
    }

    /// <summary>Most materials first; bubble passes that swap only on fewer, so equal counts keep the order first met.</summary>
    private static void OrderByCount(List<ShaderList> list, Dictionary<string, List<Material>> into)
    {
        for (var pass = 0; pass < list.Count - 1; pass++)
        {
            for (var i = 0; i < list.Count - 1; i++)
            {
                if (list[i].Mats.Count < list[i + 1].Mats.Count)
                    (list[i], list[i + 1]) = (list[i + 1], list[i]);
            }
        }
        foreach (var entry in list)
            into[entry.Name!] = entry.Mats;
    }

    private sealed class State
    {
        public Transform? obj;
        public float cameraFar = -1f;

        // Insertion order is the census order: entries are only ever added after a clear.
        public readonly Dictionary<string, List<Material>> matList = new(StringComparer.Ordinal);
        public bool lastShare = true;
        public readonly List<Material> lastReplaceList = [];
        public Shader? lastReplaceShader;
    }
}
