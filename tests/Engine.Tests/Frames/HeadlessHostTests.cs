/*
 * Checks the life cycle of a headless host: what starting one resets, what disposing it destroys,
 * and how its frames drive conditions and awaits. The tests start their own hosts because the
 * runtime's state is static, so what one host leaves behind is observed through the next one. A
 * host must be started before objects and handlers are set up, and it refuses frames once
 * disposed.
 */
using Engine.Frames;
using Engine.Logging;
using Engine.Threading;

namespace Engine.Tests.Frames;

public class HeadlessHostTests : LogCheckedTest
{
    [Fact]
    public void Start_resets_the_whole_runtime_and_runs_the_registered_resets()
    {
        var resets = 0;
        Action reset = () => resets++;
        EngineReset.Register(reset);
        // The same delegate is registered twice but counts once: the total goes from 2 to 3 when
        // the second host starts, not to 4.
        EngineReset.Register(reset);
        try
        {
            using (var first = HeadlessHost.Start())
            {
                new SceneObject("left over", typeof(Recorder));
                Scenes.Register("Level", () => { });
                Log.messageReceived += (_, _, _) => throw new InvalidOperationException("old handler");
                Time.timeScale = 3f;
                first.Frames(5);
                // Posted after the last frame, so it is still queued when the host ends; had it
                // survived, the second host's frame would run it.
                MainThread.Post(() => throw new InvalidOperationException("old callback"));
            }
            Assert.Equal(2, resets);

            using var second = HeadlessHost.Start();
            var logged = new List<string>();
            Log.messageReceived += (text, _, _) => logged.Add(text);
            second.Frame();

            Assert.Equal(3, resets);
            Assert.Empty(EngineObject.FindAllObjects<SceneObject>());
            Assert.False(Scenes.IsRegistered("Level"));
            Assert.Equal(1, Time.frameCount);
            Assert.Equal(1f, Time.timeScale);
            Assert.Empty(logged);
        }
        finally
        {
            // Registrations outlast a host, so this one has to be removed or it would run in later
            // tests.
            EngineReset.Unregister(reset);
        }
    }

    [Fact]
    public void Dispose_destroys_every_object_with_its_callbacks()
    {
        Recorder.Calls.Clear();
        var host = HeadlessHost.Start();
        var kept = new SceneObject("kept", typeof(Recorder));
        // An object marked to be kept must still be destroyed when the host itself goes.
        EngineObject.KeepAlive(kept);

        host.Dispose();

        Assert.Contains("kept:OnDestroy", Recorder.Calls);
        Assert.True(kept == null);
        Assert.Throws<ObjectDisposedException>(() => host.Frame());
    }

    [Fact]
    public void FramesUntil_says_whether_the_condition_held()
    {
        using var host = HeadlessHost.Start();

        Assert.True(host.FramesUntil(() => Time.frameCount == 3, 10));
        Assert.Equal(3, Time.frameCount);
        Assert.False(host.FramesUntil(() => false, 4));
        // The failed wait used up its whole limit: 3 + 4 = 7.
        Assert.Equal(7, Time.frameCount);
    }

    private sealed class AwaitingScript : ScriptBehaviour
    {
        public readonly List<(string Stage, int Frame, bool Main)> Marks = [];

        protected override async void Start()
        {
            Marks.Add(("start", Time.frameCount, MainThread.IsCurrent));
            // The continuation comes back through the main thread's queue, which is why the mark
            // carries frame 2 and not frame 1.
            await Task.Yield();
            Marks.Add(("yielded", Time.frameCount, MainThread.IsCurrent));
            var value = await Task.Run(() => 42);
            Marks.Add(($"pool:{value}", Time.frameCount, MainThread.IsCurrent));
        }
    }

    [Fact]
    public void Await_inside_a_script_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var host = HeadlessHost.Start();
        var script = new SceneObject("async").AddComponent<AwaitingScript>();

        // Pool work finishes at a time unrelated to frames, so the limit is generous.
        Assert.True(host.FramesUntil(() => script.Marks.Count == 3, 100_000));

        Assert.Equal(("start", 1, true), script.Marks[0]);
        Assert.Equal(("yielded", 2, true), script.Marks[1]);
        Assert.Equal("pool:42", script.Marks[2].Stage);
        Assert.True(script.Marks[2].Main);
        // The pool may finish before the await looks at the task, which then goes on at once.
        Assert.True(script.Marks[2].Frame >= 2);
    }
}
