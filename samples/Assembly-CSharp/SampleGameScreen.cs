using Engine.Logging;
using Engine.Mathematics;
using Engine.Storage;
using Engine.UI;
using TavPlugin.Data.Json;

namespace Game.Sample;

/// <summary>
/// The sample game's one screen: a title, a counter of taps that survives restarts (stored
/// preferences), a button that sends a game statistics event, the runtime kit at work
/// (<see cref="SampleKitDemo"/>) and the showcase of the UI extensions below them.
/// </summary>
public static class SampleGameScreen
{
    public const string TapsKey = "SampleGame.Taps";

    /// <summary>The counter text, once the screen is up.</summary>
    public static Text? Counter { get; private set; }

    public static void Show()
    {
        var canvas = UIFactory.Canvas("SampleGame", sortingOrder: 10);
        var root = canvas.transform;
        UIFactory.Panel("Background", root, Vector2.zero, Vector2.zero, new Color(0.09f, 0.11f, 0.16f, 1f));
        UIFactory.Label("Title", root, "Sample Game", new Vector2(0f, 520f), new Vector2(900f, 160f), 96, Color.white);
        UIFactory.Label("Server", root, "server " + ConfigUtility.server + ", version " + LaunchForm.VersionCodeToStr(PackConfigMgr.Instance.PackConfig?.versionCode ?? 0),
            new Vector2(0f, 400f), new Vector2(900f, 60f), 36, new Color(0.7f, 0.75f, 0.85f, 1f));
        Counter = UIFactory.Label("Counter", root, "", new Vector2(0f, 120f), new Vector2(900f, 140f), 72, new Color(1f, 0.85f, 0.3f, 1f));
        UIFactory.Button("Tap", root, "Tap", new Vector2(-250f, -140f), new Vector2(460f, 150f), Tap);
        UIFactory.Button("Report", root, "Send event", new Vector2(250f, -140f), new Vector2(460f, 150f), SendEvent);
        UIFactory.Button("Scene", root, "3D scene", new Vector2(0f, -340f), new Vector2(560f, 150f), () => SampleBlurScene.Show(canvas.gameObject));
        SampleKitDemo.Show(root);
        SampleShowcase.Show(root);
        ShowCount();
        SampleFrameRate.Show();
        SampleFailures.CaptureRewardLookup();
        SampleBlurScene.ShowIfAsked(canvas.gameObject);
    }

    /// <summary>Counts one tap and stores it at once.</summary>
    public static void Tap()
    {
        Preferences.SetInt(TapsKey, Preferences.GetInt(TapsKey, 0) + 1);
        Preferences.Save();
        ShowCount();
    }

    private static void SendEvent()
    {
        var taps = Preferences.GetInt(TapsKey, 0);
        StatisticsMgr.Instance?.Report(StatisticsType.Other, new JObject { { "event_name", "sample_taps" }, { "taps", taps } });
        Log.Info("Sample game sent its taps: " + taps.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void ShowCount()
    {
        if (Counter != null)
            Counter.text = Preferences.GetInt(TapsKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " taps";
    }
}
