/*
 * Checks that injected input waits for the next frame and then holds until another state replaces
 * it. The engine derives button and key edges and touch movement by comparing successive frames,
 * so each test alternates Inject with Host.Frame and reads the static Input in between.
 */
using Engine.Mathematics;

namespace Engine.Tests;

public class InputTests : EngineTest
{
    [Fact]
    public void Injected_input_applies_at_the_next_frame_with_down_and_up_edges()
    {
        Input.Inject(new InputState { mousePosition = new Vector3(10, 20, 0) }.SetMouseButton(0, true).SetKey(KeyCode.Space, true));
        Assert.False(Input.GetMouseButton(0));

        Host.Frame();
        Assert.True(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);

        // Nothing new is injected, so the button stays held while its down edge lasts only the one
        // frame.
        Host.Frame();
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKey(KeyCode.Space));

        // An empty state counts as everything released, which gives the up edges.
        Input.Inject(new InputState());
        Host.Frame();
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetMouseButton(7));
    }

    [Fact]
    public void Touches_carry_their_phase_and_the_engine_works_out_their_movement()
    {
        Input.Inject(new InputState().AddTouch(3, new Vector2(100, 100), TouchPhase.Began));
        Host.Frame();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);

        // A touch that is not injected again stays down, and its phase turns from Began to
        // Stationary.
        Host.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        Input.Inject(new InputState().AddTouch(3, new Vector2(130, 90), TouchPhase.Moved));
        Host.Frame();
        var moved = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // The test supplies positions only: 130 - 100 = 30 and 90 - 100 = -10.
        Assert.Equal(new Vector2(30, -10), moved.deltaPosition);
        Assert.Equal(3, moved.fingerId);

        Input.Inject(new InputState().AddTouch(3, new Vector2(130, 90), TouchPhase.Ended));
        Host.Frame();
        Assert.Equal(TouchPhase.Ended, Input.touches[0].phase);

        // An ended touch is visible for one frame and then removed.
        Host.Frame();
        Assert.Equal(0, Input.touchCount);
    }
}
