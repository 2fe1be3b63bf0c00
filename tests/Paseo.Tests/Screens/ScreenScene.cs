using Paseo.Platform;
using Paseo.Tests.UI;
using ScreenMgr;

namespace Paseo.Tests.Screens;

/// <summary>
/// A menu for screen tests: a canvas, an event system, a manager object and screens below it,
/// each with a UI group and two buttons, "ok" (the default selection) and "back" (the cancel
/// button), both carrying a cancel trigger. Frames are 1/64 s, so the manager's 0.1 s ticks
/// fall on every seventh frame from its start.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    public const int FramesPerTick = 7;

    public readonly Runtime rt = TestRuntime.Create();
    public readonly HeadlessHost ui;
    public readonly EventSystem es;
    public readonly SceneObject menu;
    public ScreenManager manager = null!;
    public readonly List<string> clicks = new();
    private readonly Dictionary<string, BaseScreen> screens = new();

    public ScreenScene(bool touchModule = false)
    {
        ui = new HeadlessHost(rt, 1f / 64);
        es = touchModule ? UIScene.EventSystem<TouchInputModule>() : UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        menu = UISystem.Create("Menu", canvas.Transform);
        ((RectTransform)menu.Transform).Fill();
    }

    public BaseScreen this[string name] => screens[name];

    public T Add<T>(string name, Action<T>? setup = null) where T : BaseScreen, new()
    {
        var o = UISystem.Create(name, menu.Transform);
        ((RectTransform)o.Transform).Fill();
        o.AddComponent<UIGroup>();
        var ok = UIScene.ButtonAt(o.Transform, 100, 100, "ok");
        var back = UIScene.ButtonAt(o.Transform, 100, 200, "back");
        ok.AddListener(() => clicks.Add(name + "/ok"));
        back.AddListener(() => clicks.Add(name + "/back"));
        ok.SceneObject.AddComponent<CancelTrigger>();
        back.SceneObject.AddComponent<CancelTrigger>();
        var screen = o.AddComponent<T>(s =>
        {
            s.defaultSelection = ok;
            s.cancelSelection = back;
            setup?.Invoke(s);
        });
        screens[name] = screen;
        return screen;
    }

    public SceneObject Button(string screen, string button) => screens[screen].SceneObject.FindChild(button)!;

    public ScreenManager Start(string? defaultScreen, Action<ScreenManager>? setup = null)
    {
        manager = menu.AddComponent<ScreenManager>(m =>
        {
            m.defaultScreen = defaultScreen is null ? null : screens[defaultScreen];
            setup?.Invoke(m);
        });
        return manager;
    }

    /// <summary>Runs to the next tick of the manager.</summary>
    public void Tick(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            do ui.RunFrames(1);
            while (rt.Time.FrameCount % FramesPerTick != 0);
        }
    }

    public string? CurrentName => manager.Current?.SceneObject.Name;

    public void Dispose() => rt.Dispose();
}
