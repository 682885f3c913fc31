/*
 * Checks a step instruction that first lets a minimum time pass and then waits for a predicate.
 * The host advances frames by hand, half a second each, while counters record how often the
 * predicate was asked and in which frame the step resumed.
 */
using System.Collections;
using Engine;
using Orvane;

namespace Tavlib.Tests;

public sealed class WaitUntilMinTimeTests : HostedTest
{
    public static TheoryData<bool, float, int> Cases => new()
    {
        // Game time runs at half speed: two game seconds take eight frames of half a second.
        { true, 0.5f, 8 },
        // Unscaled time ignores the scale: four frames.
        { false, 0.5f, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_step_waits_the_minimum_time_without_asking_the_predicate_then_until_it_holds(bool useTimeScale, float timeScale, int framesOfMinimum)
    {
        Time.timeScale = timeScale;
        var asked = 0;
        // The predicate would hold during the whole minimum, so asking it too early would show up
        // both in asked and in resumedAt.
        var ready = true;
        var resumedAt = -1;
        var host = new SceneObject("Host").AddComponent<ScriptBehaviour>();
        Host.Frame(0.5f);
        var start = Time.frameCount;
        host.StartStep(Wait());

        Host.Frames(framesOfMinimum - 1, 0.5f);
        Assert.Equal(0, asked);
        Assert.Equal(-1, resumedAt);
        ready = false;
        // The first of these frames completes the minimum. With eight frames the predicate is
        // asked in frames 8, 9 and 10, and the step resumes in frame 11.
        Host.Frames(3, 0.5f);
        Assert.Equal(3, asked);
        Assert.Equal(-1, resumedAt);
        ready = true;
        Host.Frame(0.5f);
        Assert.Equal(start + framesOfMinimum + 3, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitUntilMinTime(2f, useTimeScale, () =>
            {
                asked++;
                return ready;
            });
            resumedAt = Time.frameCount;
        }
    }
}
