/*
 * Pins the order in which one frame runs its stages. A probe script, queued callbacks, its four
 * steps and the driver's Render and Present events append labels to one static list, which the
 * tests compare with the expected sequence. Since that list is shared, both tests clear it before
 * they record anything.
 */
using System.Collections;
using Engine.Frames;
using Engine.Steps;
using Engine.Threading;

namespace Engine.Tests.Frames;

public class FrameOrderTests : EngineTest
{
    private static readonly List<string> Order = [];

    private sealed class StageProbe : ScriptBehaviour
    {
        protected override void Start() => Order.Add("start");

        public SceneObject? Victim;

        protected override void Update()
        {
            Order.Add("update");
            // The queue stage must already see this frame's clock and input.
            MainThread.Post(() => Order.Add($"queue:{Time.frameCount}:{Input.touchCount}"));
            // The pattern checks the reference itself, so it stays true after the object is
            // destroyed, although == null on that object then reports true.
            if (Victim is not null)
                Destroy(Victim);
        }

        protected override void LateUpdate() => Order.Add("late");

        /// <summary>
        /// Each of these steps records its label after the yield, so a label marks the moment of
        /// resumption, not the start.
        /// </summary>
        public IEnumerator NextFrame()
        {
            while (true)
            {
                yield return null;
                Order.Add("step:null");
            }
        }

        public IEnumerator Seconds()
        {
            while (true)
            {
                yield return new WaitForSeconds(0f);
                Order.Add("step:seconds");
            }
        }

        public IEnumerator Condition()
        {
            while (true)
            {
                yield return new WaitUntil(() => true);
                Order.Add("step:until");
            }
        }

        public IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                Order.Add("step:end");
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_stages_in_the_agreed_order()
    {
        Order.Clear();
        var probe = new SceneObject("probe").AddComponent<StageProbe>();
        FrameDriver.Render += () => Order.Add("render");
        var victim = new SceneObject("victim");
        FrameDriver.Present += () =>
        {
            Order.Add("present");
            Order.Add($"time:{Time.frameCount}");
            Order.Add(victim == null ? "victim gone" : "victim alive");
        };

        // This frame uses up "start" and leaves Update's callback queued. It therefore runs in
        // frame 2, where "queue:2:1" precedes "update".
        Host.Frame(0.25f);
        probe.StartStep(probe.NextFrame());
        probe.StartStep(probe.Seconds());
        probe.StartStep(probe.Condition());
        probe.StartStep(probe.EndOfFrame());
        probe.Victim = victim;
        Input.Inject(new InputState().AddTouch(0, new Engine.Mathematics.Vector2(1f, 2f), TouchPhase.Began));
        Order.Clear();
        Host.Frame(0.25f);

        Assert.Equal(
            ["queue:2:1", "update", "step:null", "step:seconds", "step:until", "late", "render", "step:end", "present", "time:2", "victim alive"],
            Order);
        // Destroy was called in Update, yet Present still saw the victim alive; it counts as gone
        // once the frame has returned.
        Assert.True(victim == null);
    }

    [Fact]
    public void Start_runs_in_the_first_frame_and_before_the_first_update()
    {
        Order.Clear();
        new SceneObject("probe").AddComponent<StageProbe>();
        Assert.Empty(Order);

        Host.Frame();

        // No queue label appears, because the callback posted from Update waits for the next
        // frame.
        Assert.Equal(["start", "update", "late"], Order);
    }
}
