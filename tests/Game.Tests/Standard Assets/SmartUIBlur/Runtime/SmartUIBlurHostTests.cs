/*
 * Checks how SmartUIBlurHost finds its window, registers it with SmartUIBlurFeature and takes it
 * out again. The tests build a small scene, add a host, run frames through the inherited Host and
 * then read the feature's static members: lastFocusWindow, topWindows and the pending action.
 * Those members belong to the type and not to a test, so an entry left behind would be seen by
 * whatever runs next. The constructor installs client rendering and its cameras before a test
 * builds its scene.
 */
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;
using SmartUIBlur;

namespace Game.Tests.SmartUIBlur;

[Collection(Boot.EngineCollection.Name)]
public sealed class SmartUIBlurHostTests : HostedTest
{
    public SmartUIBlurHostTests()
    {
        ClientRendering.Install();
        ClientRendering.Cameras();
    }

    /// <summary>
    /// Columns are root type, AlwaysShow, blur type and expected light: blur type 1 gives 0.5, blur
    /// type 0 gives 0.05. The light of the AlwaysShow row is not compared.
    /// </summary>
    public static TheoryData<SmartUIBlurHost.RootType, bool, int, float> Hosts => new()
    {
        { SmartUIBlurHost.RootType.Parent, false, 1, 0.5f },
        { SmartUIBlurHost.RootType.Parent, false, 0, 0.05f },
        { SmartUIBlurHost.RootType.Next, false, 0, 0.05f },
        { SmartUIBlurHost.RootType.Parent, true, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void A_host_opens_its_window_when_enabled_and_closes_it_when_disabled(SmartUIBlurHost.RootType root, bool always, int blurType, float light)
    {
        var canvas = ClientRendering.CameraCanvas("Window", 20);
        var window = canvas.gameObject;
        window.AddComponent<BlurWindow>();
        var holder = new SceneObject("Holder", typeof(RectTransform));
        holder.transform.SetParent(canvas.transform, false);
        var hostObject = new SceneObject("BlurHost", typeof(RectTransform), typeof(Image));
        // Inactive while it is set up, so the host is enabled only after FindRoot, AlwaysShow and
        // BlurType have their test values.
        hostObject.SetActive(false);
        // For Parent the search must climb past Holder, which has no BlurWindow. For Next the host
        // sits beside Content, and the canvas above also has a BlurWindow, so climbing instead
        // would give the wrong object.
        hostObject.transform.SetParent(root == SmartUIBlurHost.RootType.Parent ? holder.transform : canvas.transform, false);
        SceneObject expected = window;
        if (root == SmartUIBlurHost.RootType.Next)
        {
            expected = new SceneObject("Content", typeof(RectTransform), typeof(BlurWindow));
            expected.transform.SetParent(canvas.transform, false);
        }
        var host = hostObject.AddComponent<SmartUIBlurHost>();
        (host.FindRoot, host.AlwaysShow, host.BlurType) = (root, always, blurType);
        hostObject.SetActive(true);

        Assert.Same(expected, host.ShowWindow);
        Assert.Equal(new Color(0f, 0f, 0f, 0.05f), hostObject.GetComponent<Image>()!.color);
        if (always)
        {
            Assert.Same(expected, Assert.Single(SmartUIBlurFeature.topWindows).Obj);
            Assert.Empty(SmartUIBlurFeature.lastFocusWindow);
        }
        else
        {
            var open = Assert.Single(SmartUIBlurFeature.lastFocusWindow);
            Assert.Same(expected, open.Obj);
            Assert.Equal(light, open.Light);
            // Opening leaves a switch pending, and the next frame consumes it.
            Assert.NotNull(SmartUIBlurFeature.action);
            Host.Frame();
            Assert.Null(SmartUIBlurFeature.action);
        }

        hostObject.SetActive(false);
        Assert.Empty(SmartUIBlurFeature.lastFocusWindow);
        Assert.Empty(SmartUIBlurFeature.topWindows);
        Assert.Null(host.ShowWindow);
    }

    [Fact]
    public void A_host_that_finds_no_window_stops_looking_after_its_bound_and_says_so()
    {
        var parent = new SceneObject("Plain", typeof(RectTransform));
        var hostObject = new SceneObject("BlurHost", typeof(RectTransform));
        hostObject.transform.SetParent(parent.transform, false);
        var host = hostObject.AddComponent<SmartUIBlurHost>();
        // The object is already active here, yet the warning must name Next, so the search reads
        // FindRoot after this assignment.
        host.FindRoot = SmartUIBlurHost.RootType.Next;
        Host.Frames(SmartUIBlurHost.SearchFrames + 10);

        // A sibling that comes after the bound is not taken.
        new SceneObject("Late", typeof(RectTransform)).transform.SetParent(parent.transform, false);
        Host.Frames(3);
        Assert.Null(host.ShowWindow);
        Assert.Empty(SmartUIBlurFeature.lastFocusWindow);
        // The literal 120 also pins SearchFrames: changing the constant means changing this text.
        Assert.Single(Logged, m => m.Type == LogType.Warning && m.Text.Contains("found no window in 120 frames (Next); it stops looking", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_host_registers_nothing_but_still_runs_the_pending_switch()
    {
        var hostObject = new SceneObject("BlurHost", typeof(RectTransform));
        var host = hostObject.AddComponent<SmartUIBlurHost>();
        host.FindRoot = SmartUIBlurHost.RootType.Disable;
        var ran = 0;
        // Planted by the test, since a host with root type Disable opens no window that could set
        // it.
        SmartUIBlurFeature.action = () => ran++;
        Host.Frame();
        Assert.Equal(1, ran);
        hostObject.SetActive(false);
        Assert.Empty(SmartUIBlurFeature.lastFocusWindow);
        Assert.Empty(SmartUIBlurFeature.topWindows);
    }
}
