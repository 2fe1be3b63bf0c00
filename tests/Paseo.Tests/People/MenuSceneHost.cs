using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>The real main scene on the headless host (<see cref="GameUnderTest"/> in its menu),
/// shared by a class's tests.</summary>
public sealed class MenuSceneHost : IDisposable
{
    private readonly GameUnderTest game;

    public MenuSceneHost()
    {
        game = GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), settleFrames: 2);
        People = Host.Runtime.Scenes.AllRoots().First(o => o.Name == "People").GetComponentsInChildren<NPCController>(includeInactive: true);
    }

    public HeadlessHost Host => game.Host;

    public Runtime Rt => Host.Runtime;

    public List<NPCController> People { get; }

    public T Find<T>() where T : class => game.Find<T>();

    public void Dispose() => game.Dispose();
}
