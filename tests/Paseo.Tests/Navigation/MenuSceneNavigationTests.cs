using Paseo.Platform;

namespace Paseo.Tests.Navigation;

public sealed class MenuSceneNavigationTests
{
    [Fact]
    public void TheMenuSceneGivesTheCrowdTheCityAndBothPlayersAreWalkedRound()
    {
        using var game = GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), settleFrames: 0);
        var crowd = game.Rt.Get<NavCrowd>();
        Assert.NotNull(crowd.Mesh);
        Assert.Equal(1, crowd.Mesh!.ComponentCount);
        // The normal player (with the controller) and the VR set-up, inactive until VR play.
        var normal = game.Find<Ambulo.FPSController>();
        Assert.NotNull(normal.GetComponent<NavObstacle>());
        var flow = game.Find<GameState>();
        Assert.NotNull(flow.Player.GetComponent<NavObstacle>());
    }
}
