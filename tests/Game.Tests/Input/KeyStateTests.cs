/*
 * Plays scripted key, text and gamepad events into a headless engine and checks what the static
 * Input members report frame by frame. Each test builds its own rig, queues events on Script,
 * steps the engine and only then asserts, because queued input shows up in the frame that follows.
 * Probe records the same state from inside a component's Update.
 */
using BusGame.Platform;
using Xunit;
using static BusGame.Platform.Input;

namespace BusGame.Tests.InputDevices;

public sealed class KeyStateTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            if (GetKeyDown(KeyCode.Space)) seen.Add($"down@{Time.frameCount}");
            if (GetKeyUp(KeyCode.Space)) seen.Add($"up@{Time.frameCount}");
            if (GetButtonDown("Jump")) seen.Add("jump");
        }
    }

    [Fact]
    public void APressIsSeenForExactlyOneFrameByEveryUpdateOfThatFrame()
    {
        using var rig = new InputTestRig();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        rig.Frame();
        rig.Script.Tap(KeyCode.Space);
        // Read before the frame that delivers the tap, so the press is expected at f0 + 1 and the
        // release at f0 + 2.
        int f0 = Time.frameCount;
        rig.Frame();
        Assert.True(GetKey(KeyCode.Space));
        rig.Frame();
        Assert.False(GetKey(KeyCode.Space));
        rig.Frames(2);
        Assert.Equal([$"down@{f0 + 1}", "jump", $"up@{f0 + 2}"], probe.seen);
    }

    [Fact]
    public void AHeldKeyRepeatsAfterTheDelayAtTheRepeatRate()
    {
        using var rig = new InputTestRig();
        rig.Script.KeyDown(KeyCode.Backspace);
        int repeats = 0;
        // Sixty default frames of 1/60 s hold the key for one second.
        for (int i = 0; i < 60; i++)
        {
            rig.Frame();
            if (GetKeyRepeat(KeyCode.Backspace)) repeats++;
        }
        // One press, then a repeat each time another 35 ms have passed after the first 0.45 s: 1 + 0.55 / 0.035.
        Assert.InRange(repeats, 15, 18);
        Assert.True(GetKey(KeyCode.Backspace));
    }

    [Fact]
    public void TypedTextAndGamepadButtonsReachTheFrame()
    {
        using var rig = new InputTestRig();
        rig.Script.Type("Hi!").SetGamepadButton(GamepadButton.South, true);
        rig.Frame();
        Assert.Equal("Hi!", inputString);
        Assert.True(GetKeyDown(KeyCode.JoystickButton0));
        Assert.True(GetGamepadButtonDown(GamepadButton.South));
        Assert.True(GetButton("Jump"));
        // South is still held here; only the typed text and the down edge must be gone.
        rig.Frame();
        Assert.Equal("", inputString);
        Assert.False(GetKeyDown(KeyCode.JoystickButton0));
    }

    [Fact]
    public void AnUnknownAxisNameIsAnErrorNotASilentZero()
    {
        using var rig = new InputTestRig();
        Assert.Throws<ArgumentException>(() => GetAxis("Horizontel"));
    }
}
