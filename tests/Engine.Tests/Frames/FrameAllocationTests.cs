using System.Collections;
using Engine.Steps;

namespace Engine.Tests.Frames;

public class FrameAllocationTests : EngineTest
{
    private sealed class Ticker : ScriptBehaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;

        protected override void LateUpdate() => Ticks++;
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
            yield return null;
    }

    private static IEnumerator Waits(WaitForSeconds seconds, WaitForEndOfFrame end, WaitUntil condition)
    {
        while (true)
        {
            yield return seconds;
            yield return end;
            yield return condition;
        }
    }

    [Fact]
    public void A_steady_frame_of_scripts_and_steps_allocates_nothing()
    {
        var root = new SceneObject("root");
        var tickers = new List<Ticker>();
        for (var i = 0; i < 200; i++)
        {
            var ticker = new SceneObject("ticker", typeof(Ticker)).GetComponent<Ticker>()!;
            ticker.transform.SetParent(root.transform, false);
            tickers.Add(ticker);
            ticker.StartStep(EveryFrame());
        }
        var seconds = new WaitForSeconds(0.01f);
        var end = new WaitForEndOfFrame();
        var condition = new WaitUntil(() => true);
        for (var i = 0; i < 50; i++)
            tickers[i].StartStep(Waits(seconds, end, condition));
        // Past the starts, the lists' growth and the runtime's own tiering on this thread.
        Host.Frames(3000, 0.02f);

        // An allocation the frames make at least once per round shows in every round; the
        // runtime's own, while it recompiles, only now and then.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Frames(1000, 0.02f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.True(tickers[0].Ticks > 0);
        Assert.Empty(Errors);
    }
}
