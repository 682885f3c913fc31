using Engine;
using Engine.UI;

namespace Game.Sample;

/// <summary>Drives the showcase's loading bar: starts one weighted step every second and a half, and begins again once the bar has been full for two seconds.</summary>
public sealed class SampleLoadingSteps : ScriptBehaviour
{
    private static readonly (string Term, float Weight)[] Steps = [("Downloading", 30f), ("Unpacking", 50f), ("Starting", 20f)];

    private LoadingSlider? bar;
    private Text? process;
    private int next;
    private float wait;

    public void Begin(LoadingSlider loadingBar, Text processText)
    {
        bar = loadingBar;
        process = processText;
        Restart();
    }

    protected override void Update()
    {
        if (bar is null)
            return;
        wait -= Time.deltaTime;
        if (wait > 0f)
            return;
        if (next < Steps.Length)
        {
            bar.StartProcess(Steps[next].Term);
            if (process is not null)
                process.text = Steps[next].Term + "...";
            next++;
            wait = next < Steps.Length ? 1.5f : 3.5f;
            return;
        }

        Restart();
    }

    private void Restart()
    {
        bar!.ClearProcess();
        foreach (var (term, weight) in Steps)
            bar.RegisterProcess(term, weight);
        next = 0;
        wait = 0.5f;
    }
}
