/*
 * Show builds the labels, track and marker, then sets two independent loops running on GameEntry's
 * services. The countdown loop renews itself through StartRound, while the action chain repeats
 * through its own loop setting. Their callbacks write to the static label and marker properties,
 * so Show fills these before it starts either loop.
 */
using Engine.Mathematics;
using Engine.UI;
using Game.Base;

namespace Game.Sample;

/// <summary>
/// The runtime kit on the sample screen: a countdown that starts over when it reaches zero, and
/// an endless action chain that counts in ("Ready", "Set", "Go!") and then slides a marker along
/// a track.
/// </summary>
public static class SampleKitDemo
{
    public const float RoundSeconds = 30f;
    private const float TrackWidth = 600f;
    private const float TrackY = 680f;
    private const float SlideSeconds = 1.6f;

    public static Text? CountdownLabel { get; private set; }

    public static Text? ChainLabel { get; private set; }

    public static RectTransform? Marker { get; private set; }

    public static void Show(Engine.Transform root)
    {
        var text = new Color(0.85f, 0.9f, 1f, 1f);
        CountdownLabel = UIFactory.Label("Countdown", root, "", new Vector2(0f, 280f), new Vector2(900f, 70f), 44, text);
        ChainLabel = UIFactory.Label("Chain", root, "", new Vector2(0f, 760f), new Vector2(900f, 60f), 40, text);
        UIFactory.Panel("Track", root, new Vector2(0f, TrackY), new Vector2(TrackWidth, 10f), new Color(0.3f, 0.34f, 0.45f, 1f));
        Marker = UIFactory.Panel("Marker", root, new Vector2(-TrackWidth / 2f, TrackY), new Vector2(36f, 36f), new Color(1f, 0.85f, 0.3f, 1f)).rectTransform;
        StartRound();
        // Each pass puts the marker back at the left end, counts in for 1.6 seconds, slides, then
        // rests for 0.6 seconds.
        GameEntry.Actions!.Sequence()
            .Simple(() =>
            {
                Say("Ready");
                Slide(0f);
            })
            .Delay(0.8f)
            .Simple(() => Say("Set"))
            .Delay(0.8f)
            .Simple(() => Say("Go!"))
            .Timer(SlideSeconds, false, Slide)
            .Delay(0.6f)
            .SetLoops(0)
            .Begin();
    }

    /// <summary>
    /// Passing itself to OnStop makes each finished round start a new countdown. Rounding up shows
    /// 29.2 seconds left as 30, so zero appears only when no time is left.
    /// </summary>
    private static void StartRound() =>
        GameEntry.Timer!.Countdown(RoundSeconds)
            .OnExecute(left => CountdownLabel!.text = "Next round in " + TimeUtility.ToMSTimeFormat(MathF.Ceiling(left)))
            .OnStop(StartRound)
            .Start();

    private static void Say(string word) => ChainLabel!.text = word;

    /// <summary>
    /// Maps elapsed seconds linearly onto the track: 0 gives x = -300, 0.8 gives 0 and 1.6 gives
    /// 300.
    /// </summary>
    private static void Slide(float elapsed) =>
        Marker!.anchoredPosition = new Vector2((-TrackWidth / 2f) + (TrackWidth * elapsed / SlideSeconds), TrackY);
}
