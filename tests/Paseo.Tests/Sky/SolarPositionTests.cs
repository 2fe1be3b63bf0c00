using Paseo.Platform;

namespace Paseo.Tests.Sky;

public sealed class SolarPositionTests
{
    [Theory]
    [InlineData(0, 2026, 40f, Season.Winter)]
    [InlineData(77, 2026, 40f, Season.Winter)] // 19 March
    [InlineData(78, 2026, 40f, Season.Spring)] // 20 March
    [InlineData(170, 2026, 40f, Season.Spring)] // 20 June
    [InlineData(171, 2026, 40f, Season.Summer)] // 21 June
    [InlineData(171, 2024, 40f, Season.Spring)] // 20 June of a leap year
    [InlineData(264, 2026, 40f, Season.Autumn)] // 22 September
    [InlineData(354, 2026, 40f, Season.Winter)] // 21 December
    [InlineData(365, 2024, 40f, Season.Winter)] // 31 December of a leap year
    [InlineData(200, 2026, -34f, Season.Winter)]
    [InlineData(20, 2026, -34f, Season.Summer)]
    [InlineData(100, 2026, -34f, Season.Autumn)]
    [InlineData(300, 2026, -34f, Season.Spring)]
    public void TheSeasonFollowsTheDayCounterAndTheHemisphere(int day, int year, float latitude, Season expected)
    {
        Assert.Equal(expected, SolarPosition.SeasonOf(day, year, latitude));
        using var rt = TestRuntime.Create();
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s => s.Latitude = latitude);
        sky.SetDayCounter(day);
        sky.SetYear(year);
        Assert.Equal(expected, sky.Season);
    }

    [Theory]
    [InlineData(6f, 90f)] // morning sun in the east
    [InlineData(18f, -90f)] // evening sun in the west
    public void TheSunRisesInTheEastAndSetsInTheWest(float hour, float expectedAzimuth)
    {
        // At an equinox the sun is in the east at six and the west at eighteen (+x is east, +z north).
        var d = SolarPosition.SunDirection(40f, 79, hour);
        var azimuth = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Assert.Equal(expectedAzimuth, azimuth, 3f);
        Assert.Equal(0f, SolarPosition.Elevation(d), 2f);
    }

    [Fact]
    public void TheNoonSunStandsInTheSouthNorthOfTheTropics()
    {
        var d = SolarPosition.SunDirection(40f, 172, 12f);
        Assert.True(d.Z < 0f);
        Assert.Equal(90f - 40f + SolarPosition.AxialTilt, SolarPosition.Elevation(d), 0.5f);
    }
}
