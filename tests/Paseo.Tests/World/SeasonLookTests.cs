using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class SeasonLookTests
{
    [Theory]
    // day of the year, year, latitude, bare, turned, fallen leaves
    [InlineData(14, 2027, 40.4f, true, false, false)]   // 15 January: bare branches
    [InlineData(104, 2026, 40.4f, false, false, false)] // 15 April: in blossom
    [InlineData(195, 2026, 40.4f, false, false, false)] // 15 July: green
    [InlineData(287, 2026, 40.4f, false, true, true)]   // 15 October: turned, some fallen
    [InlineData(339, 2026, 40.4f, true, false, true)]   // 6 December: bare over fallen leaves
    [InlineData(195, 2026, -34f, true, false, false)]   // July south of the equator: winter
    [InlineData(14, 2027, -34f, false, false, false)]   // January there: summer
    public void TheTreesFollowTheYear(int day, int year, float latitude, bool bare, bool turned, bool fallen)
    {
        var look = SeasonLook.At(day, year, latitude);
        Assert.Equal((bare, turned, fallen), (look.Bare, look.Turned, look.Fallen > 0.02f));
    }

    [Fact]
    public void SpringBlossomsAndGreensWhileLateSummerPalesTheGrass()
    {
        var april = SeasonLook.At(104, 2026, 40.4f);
        var july = SeasonLook.At(195, 2026, 40.4f);
        var august = SeasonLook.At(225, 2026, 40.4f);
        // Blossom: the crowns lighter and redder than their green; grass greener than in summer.
        Assert.True(april.Leaves.R > 1.5f && april.Leaves.B > 1.5f, $"{april.Leaves}");
        Assert.True(april.Grass.G > july.Grass.G && august.Grass.B < july.Grass.B, $"{april.Grass} {july.Grass} {august.Grass}");
        // The benchmark's day, 23 September, looks as high summer does, tint for tint.
        Assert.Equal(SeasonLook.At(170, 2026, 40.4f), SeasonLook.At(265, 2026, 40.4f));
        Assert.Equal(new Color(1f, 1f, 1f), SeasonLook.At(265, 2026, 40.4f).Grass);
    }
}
