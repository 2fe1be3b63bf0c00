using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly HeadlessHost ui;
    private readonly EventSystem es;
    /// <summary>
    /// Indexed [row, column], with row 0 at the top; grid[1, 2] is "b12", whose top-left corner is
    /// at (700, 200).
    /// </summary>
    private readonly Button[,] grid = new Button[3, 3];

    public NavigationTests()
    {
        ui = new HeadlessHost(rt, 1f / 64);
        es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        // Columns 300 apart, rows 100 apart: a neighbour straight ahead is always farther than
        // a diagonal one would be if distance alone decided.
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++) grid[r, c] = UIScene.ButtonAt(canvas.Transform, 100 + 300 * c, 100 + 100 * r, $"b{r}{c}");
        }
        ui.RunFrames(1); // lay out
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Gives "none" when nothing is selected, which matches no button name, so a lost selection
    /// fails with a readable message.
    /// </summary>
    private string Selected => es.SelectedObject?.Name ?? "none";

    /// <summary>
    /// The rows from b00 show that an arrow with nothing ahead leaves the selection alone: arrows
    /// do not wrap, unlike Tab.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Key.Right, "b12")]
    [InlineData(1, 1, Key.Left, "b10")]
    [InlineData(1, 1, Key.Up, "b01")]
    [InlineData(1, 1, Key.Down, "b21")]
    [InlineData(0, 0, Key.Left, "b00")]
    [InlineData(0, 0, Key.Up, "b00")]
    [InlineData(0, 2, Key.Down, "b12")]
    [InlineData(2, 0, Key.Right, "b21")]
    public void ArrowsPickTheNeighbourInThatDirection(int row, int col, Key key, string expected)
    {
        es.SetSelection(grid[row, col].SceneObject);
        ui.Tap(key);
        Assert.Equal(expected, Selected);
    }

    [Fact]
    public void GamepadAndStickNavigateLikeTheArrows()
    {
        es.SetSelection(grid[1, 1].SceneObject);
        ui.Tap(GamepadButton.DpadRight);
        Assert.Equal("b12", Selected);
        ui.MoveStick(left: true, new(0, 1)); // up
        ui.RunFrames(1);
        // Returns the stick to rest and runs a frame, so exactly one push is seen: b12 to b02.
        ui.MoveStick(left: true, default);
        ui.RunFrames(1);
        Assert.Equal("b02", Selected);
    }

    [Fact]
    public void DisabledAndExplicitNeighboursAreRespected()
    {
        for (var r = 0; r < 3; r++) grid[r, 1].Interactable = false;
        es.SetSelection(grid[1, 0].SceneObject);
        ui.Tap(Key.Right);
        Assert.Equal("b12", Selected); // skips the disabled middle column

        // In explicit mode the assigned link decides: Down goes to b00 although b22 is straight
        // below.
        grid[1, 2].Navigation = NavigationMode.Explicit;
        grid[1, 2].SelectOnDown = grid[0, 0];
        ui.Tap(Key.Down);
        Assert.Equal("b00", Selected);
        ui.Tap(Key.Left);
        Assert.Equal("b00", Selected);
    }

    [Fact]
    public void WithNothingSelectedTheFirstPressSelectsTheFirstSelectedObject()
    {
        es.FirstSelectedObject = grid[2, 2].SceneObject;
        // The first press only selects and does not also move; otherwise Up would end on b12.
        ui.Tap(Key.Up);
        Assert.Equal("b22", Selected);

        // Both must be null to reach the fallback, because the Up press above left b22 selected.
        es.FirstSelectedObject = null;
        es.SetSelection(null);
        ui.Tap(Key.Tab);
        Assert.Equal("b00", Selected); // reading order: the top-left control
    }

    [Fact]
    public void TabWalksInReadingOrderAndWraps()
    {
        es.SetSelection(grid[0, 2].SceneObject);
        ui.Tap(Key.Tab);
        Assert.Equal("b10", Selected);
        // Both keys go down in one tap; if the shift were missed, Tab would go on to b11.
        ui.Tap(Key.LeftShift, Key.Tab);
        Assert.Equal("b02", Selected);
        es.SetSelection(grid[2, 2].SceneObject);
        ui.Tap(Key.Tab);
        Assert.Equal("b00", Selected);
    }

    // Frames of 1/64 s: a held direction moves at once, again after 0.4 s, then every 0.12 s.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(26, 1)]
    [InlineData(27, 2)]
    [InlineData(34, 2)]
    [InlineData(35, 3)]
    [InlineData(42, 4)]
    public void AHeldDirectionRepeatsAfterADelayOnRealTime(int framesHeld, int moves)
    {
        rt.Time.TimeScale = 0f;
        var canvas = UIScene.Canvas(sortOrder: 1, name: "List");
        var list = new Button[8];
        for (var i = 0; i < list.Length; i++) list[i] = UIScene.ButtonAt(canvas.Transform, 1000, 20 + 80 * i, $"item{i}");
        ui.RunFrames(1);
        es.SetSelection(list[0].SceneObject);
        ui.Hold(Key.Down);
        ui.RunFrames(framesHeld);
        ui.Release(Key.Down);
        ui.RunFrames(1);
        Assert.Equal($"item{moves}", Selected);
    }
}
