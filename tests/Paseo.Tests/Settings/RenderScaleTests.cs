using Paseo.Game;
using Paseo.Platform;
using Paseo.Platform.Window;

namespace Paseo.Tests.Settings;

/// <summary>The render scale: the player's choice, kept in the preferences, in force from the
/// start and as soon as it is chosen; the world's image follows it and a run with its level fixed
/// on the command line is drawn at the level's own scale.</summary>
public sealed class RenderScaleTests
{
    private static GameUnderTest Boot(int? stored, int? pinnedLevel = null)
    {
        var prefs = new Dictionary<string, string>();
        if (stored is { } v) prefs[RenderScalePreferences.Key] = "{\"int\":" + v + "}";
        return GameUnderTest.Booted(date: new DateOnly(2026, 6, 15), prefs: prefs, options: o => o.QualityOverride = pinnedLevel);
    }

    private static float WorldScale(Runtime rt)
    {
        var quality = new RenderQuality();
        quality.Apply(rt.Get<QualitySettings>());
        return quality.ClampedRenderScale;
    }

    [Theory]
    [InlineData(null, null, 1f)] // nothing stored: full size
    [InlineData(70, null, 0.7f)]
    [InlineData(50, null, 0.5f)]
    [InlineData(33, null, 1f)] // not one of the choices
    [InlineData(70, 2, 1f)] // the command line fixed High: its own scale
    [InlineData(70, 1, 0.85f)] // Medium's own, not the player's on top
    public void TheStoredScaleIsTheWorldsFromTheStart(int? stored, int? pinnedLevel, float expected)
    {
        using var game = Boot(stored, pinnedLevel);
        Assert.Equal(expected, WorldScale(game.Rt), 3);
    }

    [Fact]
    public void AChoiceOnTheGraphicsPageIsKeptAndInForceAtOnce()
    {
        using (var game = GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), settleFrames: 2))
        {
            var host = game.Host;
            var rt = game.Rt;
            rt.Scenes.FindFirstOfType<GameState>(true)!.Options();
            host.RunFrames(30);
            var drop = rt.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Dropdown>(includeInactive: true))
                .Single(d => d.SceneObject.Transform.Parent!.SceneObject.Name == "Row3" && d.SceneObject.Transform.Parent!.Parent!.SceneObject.Name == "Graphics");
            Assert.Equal(0, drop.Value);
            var version = rt.Get<QualitySettings>().Version;

            drop.Value = 2;
            Assert.Equal(0.7f, WorldScale(rt), 3);
            Assert.NotEqual(version, rt.Get<QualitySettings>().Version);
            Assert.Equal(70, rt.Preferences.GetInt(RenderScalePreferences.Key, -1));
        }
    }
}
