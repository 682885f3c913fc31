using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// A read-back of a render target that completes in a later frame, as on devices where the
/// graphics processor answers late. Request with <see cref="Request"/>; the callback runs on the
/// main thread at the end of the next frame's rendering with the pixels (bottom row first).
/// </summary>
public sealed class GpuReadbackRequest
{
    private static readonly RuntimeSlot<List<(GpuReadbackRequest Request, Action<GpuReadbackRequest> Callback)>> Run = new();
    private Mathematics.Color32[] data = [];

    private GpuReadbackRequest(RenderTexture source)
    {
        this.source = source;
        width = source.width;
        height = source.height;
    }

    public RenderTexture source { get; }
    public int width { get; }
    public int height { get; }
    public bool done { get; private set; }

    /// <summary>True when the target was gone or could not be read; <see cref="GetData"/> is then empty.</summary>
    public bool hasError { get; private set; }

    /// <summary>The pixels once <see cref="done"/>; empty before or on error.</summary>
    public Mathematics.Color32[] GetData() => data;

    public static GpuReadbackRequest Request(RenderTexture source, Action<GpuReadbackRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(callback);
        var request = new GpuReadbackRequest(source);
        Run.Value.Add((request, callback));
        return request;
    }

    /// <summary>Answers the requests made before this frame's rendering. Called by the pipeline.</summary>
    internal static void Complete(int requestsBefore)
    {
        if (requestsBefore == 0)
            return;
        var pending = Run.Value;
        var ready = pending.Take(requestsBefore).ToList();
        pending.RemoveRange(0, ready.Count);
        foreach (var (request, callback) in ready)
        {
            try
            {
                if (request.source && request.source.width == request.width && request.source.height == request.height)
                    request.data = GraphicsDevice.Current.ReadPixels(request.source, 0, 0, request.width, request.height);
                else
                    request.hasError = true;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                request.hasError = true;
            }
            request.done = true;
            try
            {
                callback(request);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
            }
        }
    }

    internal static int pendingCount => Run.Value.Count;
}
