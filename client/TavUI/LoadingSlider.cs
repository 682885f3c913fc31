using Engine;
using Engine.UI;
using Framework.Localization;
using Game;
using TavPlugin.Data.Json;

/// <summary>
/// A loading bar of weighted steps. Steps are registered with their weights, then started one by
/// one; each frame the bar closes a tenth of the gap to the started steps' total (at least 0.5 %
/// of the bar) and shows its percentage. The login screen's bar reports "loading_reach_40" and
/// "loading_reach_80" once each, the first time its value (in weight units) reaches 40 and 80.
/// Main thread.
/// </summary>
public class LoadingSlider : ScriptBehaviour
{
    /// <summary>Shows the current step; carries the step's localisation.</summary>
    public Text? txt_process;

    public Text? txt_percentage;

    public Slider? slider;

    /// <summary>Reports the two launch events.</summary>
    public bool FromLoginForm;

    private readonly Dictionary<string, float> dic = new(StringComparer.Ordinal);
    private float maxValue;
    private float targetValue;
    private bool firstReach40;
    private bool firstReach80;

    /// <summary>Adds a step of <paramref name="value"/> to the bar; a term registered already throws and changes nothing.</summary>
    public void RegisterProcess(string term, float value)
    {
        ArgumentNullException.ThrowIfNull(term);
        // The add comes first, so that a repeated term leaves the bar's total as it was.
        dic.Add(term, value);
        maxValue += value;
        if (slider is not null)
            slider.maxValue = maxValue;
    }

    /// <summary>Shows <paramref name="term"/> and, when it is a registered step, moves the target on by its weight (again each time).</summary>
    public void StartProcess(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        var localized = txt_process is not null ? txt_process.GetComponent<LocalizedText>() : null;
        if (localized is not null)
            localized.term = term;
        if (dic.TryGetValue(term, out var weight))
            targetValue += weight;
    }

    /// <summary>Empties the bar: no steps, value 0 (the maximum stays), both events possible again.</summary>
    public void ClearProcess()
    {
        maxValue = 0f;
        targetValue = 0f;
        if (slider is not null)
            slider.value = 0f;
        dic.Clear();
        firstReach40 = false;
        firstReach80 = false;
    }

    protected override void Awake() => ClearProcess();

    protected override void Update()
    {
        if (slider is null || !(targetValue > slider.value))
            return;
        slider.value += MathF.Max((targetValue - slider.value) / 10f, slider.maxValue / 200f);
        if (txt_percentage is not null)
            txt_percentage.text = (slider.value / slider.maxValue * 100f).ToString("00.00", CultureInfo.InvariantCulture) + "%";
        if (!FromLoginForm)
            return;
        if (!firstReach40 && slider.value >= 40f)
        {
            Report("loading_reach_40");
            firstReach40 = true;
        }

        if (!firstReach80 && slider.value >= 80f)
        {
            Report("loading_reach_80");
            firstReach80 = true;
        }
    }

    private static void Report(string eventName) =>
        StatisticsMgr.Instance?.Report(StatisticsType.Launch, new JObject { { "event_name", eventName } }, false);
}
