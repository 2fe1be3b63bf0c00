/*
 * Pins down how many frames each input helper of HeadlessHost uses, since other tests count on it.
 * A host is wrapped around a runtime the test made itself, a small component records the button
 * states it sees each frame, and clicks are aimed at real canvas buttons. Dispose ends the host
 * first and then checks that this did not ask the runtime to quit.
 */
using System.Numerics;
using Paseo.Platform;
using Paseo.Tests.UI;

namespace Paseo.Tests.Hosting;

/// <summary>The driver's own promises: what a press, a tap and a click amount to in frames.</summary>
public sealed class HeadlessHostTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly HeadlessHost host;

    public HeadlessHostTests() => host = new HeadlessHost(rt);

    public void Dispose()
    {
        host.Dispose(); // the runtime is the test's: it outlives the host
        Assert.False(rt.QuitRequested);
        rt.Dispose();
    }

    private sealed class ButtonWatch : Component
    {
        public string Button = "";
        public readonly List<string> Seen = new();

        /// <summary>
        /// One frame can add two entries: the frame of a press records "down" and then "held", and
        /// the release is recorded in a later frame.
        /// </summary>
        protected override void EachFrame()
        {
            if (Input.GetButtonDown(Button)) Seen.Add("down");
            if (Input.GetButton(Button)) Seen.Add("held");
            if (Input.GetButtonUp(Button)) Seen.Add("up");
        }
    }

    [Fact]
    public void APressLastsOneFrameTapsAreSeparatePressesAndAHoldStaysUntilReleased()
    {
        var watch = new SceneObject("watch").AddComponent<ButtonWatch>(w => w.Button = "Jump");
        host.RunFrames(1);
        host.Press("Jump");
        // The second frame is needed to see the release: Press covers only the first, and "up"
        // appears in the next.
        host.RunFrames(2);
        Assert.Equal(["down", "held", "up"], watch.Seen);
        watch.Seen.Clear();
        // Tap runs its frames itself, release included, so two in a row give two complete presses
        // rather than one long one.
        host.Tap("Jump");
        host.Tap("Jump");
        Assert.Equal(["down", "held", "up", "down", "held", "up"], watch.Seen);
        watch.Seen.Clear();
        host.Hold("Jump");
        host.RunFrames(3);
        host.Release("Jump");
        host.RunFrames(1);
        Assert.Equal(["down", "held", "held", "held", "up"], watch.Seen);
        Assert.Throws<ArgumentException>(() => host.Press("Fly"));
    }

    [Fact]
    public void ClicksFindControlsAndCanvasPointsOnAScaledScreen()
    {
        rt.Input.ScreenSize = new Vector2(1920, 1080); // the canvas is drawn at 1.5 times
        UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        var clicks = new List<string>();
        var a = UIScene.ButtonAt(canvas.Transform, 100, 100, "a");
        var b = UIScene.ButtonAt(canvas.Transform, 400, 100, "b");
        a.AddListener(() => clicks.Add("a"));
        b.AddListener(() => clicks.Add("b"));
        host.RunFrames(1);
        Assert.True(host.Click(b));
        var centreOfA = ((RectTransform)a.Transform).LayoutRect.Center;
        // Takes a point in canvas units, so the host must apply the 1.5 scale: 100 units on the
        // canvas span 150 pixels.
        host.ClickCanvas(canvas, centreOfA);
        Assert.Equal(["b", "a"], clicks);
        b.SceneObject.SetActive(false);
        // An inactive button cannot be clicked, and the host reports this by returning false
        // instead of throwing.
        Assert.False(host.Click(b));
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheBoundRunsOut()
    {
        Assert.True(host.RunUntil(() => rt.Time.FrameCount >= 5, 10));
        Assert.Equal(5, rt.Time.FrameCount);
        // A condition that never holds uses up exactly its bound: 5 frames from the call above
        // plus 7 make 12.
        Assert.False(host.RunUntil(() => false, 7));
        Assert.Equal(12, rt.Time.FrameCount);
    }
}
