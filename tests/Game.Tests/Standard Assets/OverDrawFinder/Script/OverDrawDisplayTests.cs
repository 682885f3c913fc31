/*
 * Draws three overlapping quads in a hidden window, lets the overdraw passes run for five frames
 * and compares the measured statistics with values worked out from the quads' areas. Without a
 * window the test returns early and checks nothing.
 */
using Engine.Mathematics;
using Engine.Rendering;
using OverDrawFinder;

namespace Game.Tests.OverDrawFinder;

/// <summary>The overdraw passes queued by hand in a hidden window: the count the graphics device reads back.</summary>
[Trait("Category", "Display")]
[Collection(Boot.EngineCollection.Name)]
public sealed class OverDrawDisplayTests : LogCheckedTest
{
    [DisplayFact]
    public void Three_overlapping_layers_read_back_as_a_deepest_count_of_three_and_their_mean_overdraw()
    {
        using var host = DisplayWindow.Open();
        if (host is null)
            return;
        ClientRendering.Install();
        var feature = ClientRendering.OverDraw!;
        var data = feature.settings.Data;
        OverDrawViewFeature.ShowData = data;
        // The feature builds its passes but does not enqueue them, so this helper has to do it.
        GraphicsSettings.defaultRenderPipeline!.defaultRenderer.rendererFeatures.Add(new OverDrawQueueing(feature));
        var (main, _) = ClientRendering.Cameras();
        main.orthographic = true;
        // Half the view height: 9.6 units in all, which the first quad's 5.4 by 9.6 fills at a
        // 9:16 aspect.
        main.orthographicSize = 4.8f;
        main.transform.position = new Vector3(0f, 0f, -10f);
        var layer = new Material(Shader.Find("UI/Default")!) { color = new Color(0.2f, 0.6f, 0.9f, 0.3f) };
        // The whole view, its left half and its lower left quarter: 1 + 0.5 + 0.25 layers on average.
        PrimitiveMeshes.CreateObject("Layer", null, PrimitiveMeshes.Quad(), layer, new Vector3(0f, 0f, 0f), new Vector3(5.4f, 9.6f, 1f));
        PrimitiveMeshes.CreateObject("Layer", null, PrimitiveMeshes.Quad(), layer, new Vector3(-1.35f, 0f, 0f), new Vector3(2.7f, 9.6f, 1f));
        // Spans x from -2.7 to 0 and y from -4.8 to 0. Both other quads cover that quarter too,
        // which makes the deepest count 3.
        PrimitiveMeshes.CreateObject("Layer", null, PrimitiveMeshes.Quad(), layer, new Vector3(-1.35f, -2.4f, 0f), new Vector3(2.7f, 4.8f, 1f));

        var states = new List<OverDrawState>();
        // One measurement takes four frames; the fifth shows the cycle starting again.
        for (var i = 0; i < 5; i++)
        {
            DisplayWindow.Frame(host);
            states.Add(OverDrawViewFeature.OverDrawViewShowPass.State);
        }
        DisplayWindow.Read(host, "overdraw-view.png");

        Assert.Equal([OverDrawState.Overlay, OverDrawState.Wait, OverDrawState.Show, OverDrawState.Base, OverDrawState.Overlay], states);
        Assert.Equal(3f, data.LayerCount);
        // The mean of 1.75 layers is added to a base value of 1, giving 2.75, compared at one
        // decimal place.
        Assert.Equal(1f + 1.75f, data.OverDraw, 1);
        // One measurement has finished, so the maxima must equal the current values.
        Assert.Equal((3f, data.OverDraw), (data.LayerCountMax, data.OverDrawMax));
    }
}
