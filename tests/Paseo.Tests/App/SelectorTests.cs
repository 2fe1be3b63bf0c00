/*
 * Checks that UISystemSelector moves the focus of the EventSystem to its own object when that
 * object is enabled. The constructor sets up the event system first, and Control builds the object
 * under test.
 */
using Paseo.Platform;

namespace Paseo.Tests.App;

public sealed class SelectorTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly EventSystem events;

    public SelectorTests()
    {
        events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        events.SceneObject.AddComponent<StandaloneInputModule>();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The selector is added while the object is inactive, so the test's own SetActive(true) is
    /// what first enables it.
    /// </summary>
    private static SceneObject Control(string name)
    {
        var o = UISystem.Create(name, null);
        o.AddComponent<Button>();
        o.SetActive(false);
        o.AddComponent<UISystemSelector>();
        return o;
    }

    [Fact]
    public void EnablingTakesTheFocusAndASecondTimeOnlyLogs()
    {
        var other = UISystem.Create("other", null);
        other.AddComponent<Button>();
        events.FirstSelectedObject = other;
        events.SetSelection(other);
        var close = Control("close");

        close.SetActive(true);
        Assert.Same(close, events.FirstSelectedObject);
        Assert.Same(close, events.SelectedObject);

        // Moves the focus away first, so the last assert can tell whether the second enabling took
        // it back.
        events.SetSelection(other);
        close.SetActive(false);
        close.SetActive(true);
        Assert.Contains("Is already selected", rt.Lines());
        Assert.Same(other, events.SelectedObject); // left alone
    }
}
