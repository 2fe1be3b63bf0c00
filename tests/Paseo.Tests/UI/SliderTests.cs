using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly HeadlessHost ui;
    private readonly EventSystem es;
    private readonly Slider slider;
    private readonly List<float> changes = new();

    public SliderTests()
    {
        ui = new HeadlessHost(rt, 1f / 64);
        es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        slider = UIControls.Slider(canvas.Transform, -80, 20, 0);
        ((RectTransform)slider.Transform).At(0, 0, 400, 30, 100, 100);
        slider.AddListener(changes.Add);
        ui.RunFrames(1);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// What counts is the value after clamping and rounding: 500 is stored and reported as 20, and
    /// 0.3 in whole numbers becomes 0, which is no change.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, new float[0])]
    [InlineData(false, -12.5f, new[] { -12.5f })]
    [InlineData(false, 500f, new[] { 20f })]
    [InlineData(true, -12.4f, new[] { -12f })]
    [InlineData(true, 0.3f, new float[0])]
    public void ListenersRunOnlyWhenTheValueChanges(bool whole, float write, float[] calls)
    {
        slider.WholeNumbers = whole;
        slider.Value = write;
        // The repeated write must stay silent even when the raw number differs from the stored
        // one, as with 500 against 20.
        slider.Value = write;
        Assert.Equal(calls, changes);
    }

    [Fact]
    public void LeftAndRightStepTheValueUpAndDownNavigate()
    {
        var canvas = rt.Get<UISystem>().Canvases[0];
        var below = UIScene.ButtonAt(canvas.Transform, 200, 300, "below");
        ui.RunFrames(1);
        es.SetSelection(slider.SceneObject);
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);
        Assert.Equal([10f, 20f, 10f], changes); // a tenth of the range per step, kept within it

        slider.StepSize = 0.4f;
        slider.WholeNumbers = true;
        ui.Tap(GamepadButton.DpadLeft);
        Assert.Equal(9f, slider.Value); // whole numbers step by at least 1

        ui.Tap(Key.Down);
        Assert.Same(below.SceneObject, es.SelectedObject);
    }

    [Theory]
    [InlineData(-80f, 20f, 0f, 0.37f, -42.925f)] // no step: where the pointer is
    [InlineData(-80f, 20f, 5f, 0.37f, -45f)] // the nearest step
    [InlineData(1f, 10f, 0.5f, 0.777f, 8f)] // 7.993 lands on 8, never on 8.007143
    [InlineData(1f, 10f, 0.5f, 0.99f, 10f)]
    [InlineData(0f, 1f, 0.1f, 0.33f, 0.3f)] // the float nearest the decimal step
    public void ADragKeepsToTheStep(float min, float max, float step, float along, float expected)
    {
        // The limits are set one at a time, and in each row the new minimum is below the old
        // maximum of 20, so the range is never reversed in between.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.StepSize = step;
        ui.Pointer = new(100 + 400 * along, 115);
        ui.Hold(MouseButton.Left);
        ui.RunFrames(1);
        // The extra 0.3 pixel is 0.075 of a 100-unit range, which turns -43 into the expected
        // -42.925. With a step of 5 counted from -80, that is 7.415 steps, rounded to 7, giving
        // -45.
        ui.Pointer = new(100 + 400 * along + 0.3f, 115); // a drag, not only a press
        ui.RunFrames(1);
        ui.Release(MouseButton.Left);
        ui.RunFrames(1);
        if (step == 0) Assert.Equal(expected, slider.Value, 3);
        else Assert.Equal(expected, slider.Value); // exactly: the label shows the value as it is
    }

    [Fact]
    public void ThePointerSetsTheValueWhereItPressesAndDrags()
    {
        // 300 of 400 pixels is 0.75, so the value is -80 + 0.75 * 100 = -5. The height 115 is the
        // middle of the 30-pixel slider.
        ui.Pointer = new(100 + 300, 115);
        ui.Hold(MouseButton.Left);
        ui.RunFrames(1); // three quarters along the track
        Assert.Equal(-5f, slider.Value, 3);
        // The pointer is now off the slider, but the drag began on it and still controls it; the
        // value stops at the minimum.
        ui.Pointer = new(0, 115); // dragged past the start
        ui.RunFrames(1);
        ui.Release(MouseButton.Left);
        ui.RunFrames(1);
        Assert.Equal(-80f, slider.Value);
        Assert.Same(slider.SceneObject, es.SelectedObject);
    }
}
