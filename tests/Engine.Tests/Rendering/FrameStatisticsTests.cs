/*
 * Checks the device's per-frame counters, first by drawing straight to the headless device and
 * then through a camera and the named profiler recorders. Draws add to the running frame, and
 * BeginFrame turns those totals into the Last figures and starts a new count. A reading therefore
 * describes the last finished frame.
 */
using Engine.Mathematics;
using Engine.Profiling;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The device's per-frame counters, as the frame's rendering leaves them and the recorders read them.</summary>
public sealed class FrameStatisticsTests : EngineTest
{
    /// <summary>
    /// Two triangles over four shared vertices, so each draw adds 2 to the triangle count.
    /// </summary>
    private static Mesh Quad() => new()
    {
        vertices = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0)],
        triangles = [0, 2, 1, 2, 3, 1],
    };

    [Fact]
    public void Draws_count_calls_triangles_program_switches_and_batches_of_the_last_frame()
    {
        var device = GraphicsDevice.Headless!;
        var red = new Material(Shader.Find("Unlit/Color")!);
        // A separate material with the same shader as the first, which tells a change of material
        // from a change of program.
        var blue = new Material(Shader.Find("Unlit/Color")!);
        var ui = new Material(Shader.Find("UI/Default")!);
        var mesh = Quad();
        device.Statistics.BeginFrame();
        device.DrawMesh(mesh, Matrix4x4.identity, red);
        device.DrawMesh(mesh, Matrix4x4.identity, red);
        device.DrawMesh(mesh, Matrix4x4.identity, blue);
        device.DrawMesh(mesh, Matrix4x4.identity, ui);
        // The four draws belong to the frame still running, so the finished figures have not moved
        // yet.
        Assert.Equal(0, device.Statistics.LastDrawCalls);
        device.Statistics.BeginFrame();
        Assert.Equal(4, device.Statistics.LastDrawCalls);
        Assert.Equal(8, device.Statistics.LastTriangles);
        // The first program in the frame counts as a switch and the UI one is the second; going
        // from red to blue keeps the program.
        Assert.Equal(2, device.Statistics.LastProgramSwitches);
        // The two red draws in a row share a batch, and blue and UI add one each: 3.
        Assert.Equal(3, device.Statistics.LastBatches);
        Assert.Equal(4, device.Statistics.LastByName("Draw Calls Count"));
        Assert.Null(device.Statistics.LastByName("Nothing"));
    }

    [Fact]
    public void Recorders_read_the_counters_and_the_memory_by_name_and_an_unknown_name_is_invalid()
    {
        var calls = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Draw Calls Count", 1);
        var memory = ProfilerRecorder.StartNew(ProfilerCategory.Memory, "System Used Memory", 1);
        var unknown = ProfilerRecorder.StartNew(ProfilerCategory.Render, "Nope", 1);
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        var shape = new SceneObject("Shape");
        shape.AddComponent<MeshFilter>().sharedMesh = Quad();
        shape.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!);
        // Places the mesh in front of the camera, which stays at the origin looking along +z.
        shape.transform.position = new Vector3(0, 0, 5);
        Host.Frames(2);
        Assert.True(calls.Valid);
        // One camera and one mesh make a single draw.
        Assert.Equal(1, calls.LastValue);
        Assert.True(memory.LastValue > 0);
        Assert.False(unknown.Valid);
        // An unknown name gives an invalid recorder that reads 0 and does not throw.
        Assert.Equal(0, unknown.LastValue);
        calls.Stop();
        // Stopping already makes the value read 0; disposing is what makes the recorder invalid.
        Assert.Equal(0, calls.LastValue);
        calls.Dispose();
        Assert.False(calls.Valid);
        Assert.True(camera);
    }
}
