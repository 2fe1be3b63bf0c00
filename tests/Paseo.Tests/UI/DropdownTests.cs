using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly HeadlessHost ui;
    private readonly EventSystem es;
    private readonly Dropdown dropdown;
    private readonly List<int> changes = new();

    public DropdownTests()
    {
        ui = new HeadlessHost(rt, 1f / 64);
        es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        dropdown = UIControls.Dropdown(canvas.Transform);
        ((RectTransform)dropdown.Transform).At(0, 0, 300, 50, 100, 100);
        dropdown.AddListener(changes.Add);
        ui.RunFrames(1);
    }

    public void Dispose() => rt.Dispose();

    private void Fill(int count) => dropdown.AddOptions(Enumerable.Range(0, count).Select(i => "opt" + i).ToList());

    // Writing does nothing when the written value equals the current one or there are no
    // options; otherwise the value is limited to the options, the caption follows, and the
    // listeners run (even when the limited value is the one it had).
    [Theory]
    [InlineData(0, 0, 2, 0, new int[0])]
    [InlineData(3, 0, 1, 1, new[] { 1 })]
    [InlineData(3, 0, 7, 2, new[] { 2 })]
    [InlineData(3, 1, 1, 1, new int[0])]
    [InlineData(3, 2, 7, 2, new[] { 2 })]
    [InlineData(3, 1, -5, 0, new[] { 0 })]
    public void WritingTheValue(int options, int start, int write, int expected, int[] calls)
    {
        Fill(options);
        dropdown.SetValueWithoutNotify(start);
        dropdown.Value = write;
        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(calls, changes);
        Assert.Equal(options == 0 ? "" : "opt" + expected, dropdown.CaptionText!.Text);
    }

    [Fact]
    public void AValueWrittenBeforeTheOptionsIsLostAndWithoutNotifyStaysQuiet()
    {
        dropdown.Value = 2;
        Fill(3);
        Assert.Equal((0, "opt0"), (dropdown.Value, dropdown.CaptionText!.Text));
        dropdown.SetValueWithoutNotify(2);
        Assert.Equal((2, "opt2"), (dropdown.Value, dropdown.CaptionText.Text));
        Assert.Empty(changes);
        dropdown.ClearOptions();
        Assert.Equal((0, ""), (dropdown.Value, dropdown.CaptionText.Text));
    }

    [Fact]
    public void TheListIsPickedFromWithKeysAndClosesOnCancel()
    {
        Fill(3);
        es.SetSelection(dropdown.SceneObject);
        ui.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal("Item 0", es.SelectedObject?.Name);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down);
        ui.Tap(Key.Down); // the list's last row: no further
        ui.Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], changes);
        Assert.Same(dropdown.SceneObject, es.SelectedObject);

        // Cancel closes an open list first; with the list closed it goes on to the control's
        // other cancel handler (a screen's back action).
        var back = dropdown.SceneObject.AddComponent<CountsCancels>();
        ui.Tap(Key.Enter);
        ui.Tap(Key.Up);
        ui.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Same(dropdown.SceneObject, es.SelectedObject);
        Assert.Equal(0, back.Count);
        ui.Tap(Key.Escape);
        Assert.Equal(1, back.Count);
    }

    private sealed class CountsCancels : Component, ICancelHandler
    {
        public int Count;

        public void OnCancel(UIEventData e) => Count++;
    }

    [Fact]
    public void TheListIsPickedFromWithThePointerAndClosesOnAPressOutside()
    {
        Fill(3);
        ui.Click(UIScene.Centre(dropdown));
        Assert.True(dropdown.IsExpanded);
        ui.Click(new Vector2(1000, 600));
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(changes);

        ui.Click(UIScene.Centre(dropdown));
        // The rows sit just below the control, 44 units each after a 4-unit margin.
        ui.Click(new Vector2(250, 150 + 4 + 44 + 22));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], changes);
        Assert.Equal("opt1", dropdown.CaptionText!.Text);
    }
}
