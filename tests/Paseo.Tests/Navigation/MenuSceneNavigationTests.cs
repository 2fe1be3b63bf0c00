using Paseo.Platform;

namespace Paseo.Tests.Navigation;

public sealed class MenuSceneNavigationTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TheMenuSceneGivesTheCrowdTheCityAndBothPlayersAreWalkedRound()
    {
        rt.Scenes.Register(MenuScene.Name, MenuScene.Build);
        rt.Scenes.LoadNow(MenuScene.Name);
        var crowd = rt.Get<NavCrowd>();
        Assert.NotNull(crowd.Mesh);
        Assert.Equal(1, crowd.Mesh!.ComponentCount);
        // The normal player (with the controller) and the VR set-up, inactive until VR play.
        var normal = SceneObject.FindFirstObjectOfType<Ambulo.FPSController>(includeInactive: true)!;
        Assert.NotNull(normal.GetComponent<NavObstacle>());
        var flow = SceneObject.FindFirstObjectOfType<GameState>(includeInactive: true)!;
        Assert.NotNull(flow.Player.GetComponent<NavObstacle>());
    }
}
