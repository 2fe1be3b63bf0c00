/*
 * Checks what people wear by building bodies from seeds with BodyParts.Make, without a scene or
 * runtime. Count turns a day, a weather and a latitude into a dress code, applies it to the same
 * 400 seeds each time and returns shares, so two calls differ only by their conditions. The season
 * and rain tests compare such shares; the others compare one person in two dress codes and the
 * number of people out in rain.
 */
using Paseo.Game.People.Body;
using Paseo.Platform;

namespace Paseo.Tests.People;

public sealed class DressTests
{
    private const float Madrid = 40.4f;

    /// <summary>
    /// Shorts are a share of the men and skirts, which include dresses, a share of the women; the
    /// other values are shares of all 400.
    /// </summary>
    private sealed record Wardrobe(float Coats, float Scarves, float Hats, float Shorts, float Skirts, float LongSleeves, float Umbrellas);

    /// <summary>Shares of the people of 400 seeds who wear each thing on a day of the year in a weather.</summary>
    private static Wardrobe Count(int day, WeatherKind weather, float latitude = Madrid)
    {
        var dress = DressCode.For(day, latitude, WeatherModel.Pure(weather));
        int coats = 0, scarves = 0, hats = 0, shorts = 0, skirts = 0, sleeves = 0, umbrellas = 0, men = 0, women = 0;
        for (var seed = 0; seed < 400; seed++)
        {
            // Even seeds are women and odd ones men, 200 of each, so a shorts share of 0.3 means
            // 60 men.
            var female = seed % 2 == 0;
            var look = BodyParts.Make(seed, female, dress).Look;
            if (look.HasCoat) coats++;
            if (look.HasScarf) scarves++;
            if (look.HasHat) hats++;
            if (look.LongSleeves) sleeves++;
            if (look.HasUmbrella) umbrellas++;
            if (female) { women++; if (look.Legs is Legwear.Skirt or Legwear.Dress) skirts++; }
            else { men++; if (look.Legs == Legwear.Shorts) shorts++; }
        }
        return new Wardrobe(coats / 400f, scarves / 400f, hats / 400f, shorts / (float)men, skirts / (float)women, sleeves / 400f, umbrellas / 400f);
    }

    [Fact]
    public void PeopleDressForTheSeason()
    {
        var january = Count(14, WeatherKind.Clear);
        var april = Count(104, WeatherKind.Fair);
        var july = Count(195, WeatherKind.Clear);
        var october = Count(287, WeatherKind.Fair);
        // Midwinter: coats on most, scarves and hats on many, no shorts.
        Assert.True(january.Coats > 0.5f && january.Scarves > 0.3f && january.Hats > 0.2f && january.Shorts == 0f && january.LongSleeves == 1f, $"{january}");
        // Midsummer: nobody in a coat, scarf or hat, many in shorts, skirts and dresses, short sleeves on most.
        Assert.True(july.Coats == 0f && july.Scarves == 0f && july.Hats == 0f && july.Shorts > 0.3f && july.Skirts > 0.55f && july.LongSleeves < 0.25f, $"{july}");
        // Between the two, between the two.
        foreach (var mid in new[] { april, october })
        {
            Assert.True(mid.Scarves < january.Scarves && mid.Coats < january.Coats && mid.Shorts < july.Shorts, $"{mid}");
            // Long sleeves must be at least 40 people in 400 above July, yet no more than 396, so
            // a few short sleeves remain.
            Assert.InRange(mid.LongSleeves, july.LongSleeves + 0.1f, 0.99f);
        }
        // South of the equator, July is the winter.
        Assert.Equal(january, Count(195, WeatherKind.Clear, latitude: -34f) with { });
    }

    [Theory]
    [InlineData(104)]
    [InlineData(287)]
    [InlineData(195)]
    public void RainBringsOutTheCoatsAndUmbrellas(int day)
    {
        var dry = Count(day, WeatherKind.Fair);
        var wet = Count(day, WeatherKind.Rain);
        Assert.True(wet.Coats >= 0.3f && wet.Coats > dry.Coats + 0.2f, $"dry {dry}, rain {wet}");
        Assert.True(dry.Umbrellas == 0f && wet.Umbrellas > 0.4f, $"dry {dry}, rain {wet}");
        // Equality is allowed because a day may have no shorts even when dry.
        Assert.True(wet.Shorts <= dry.Shorts);
    }

    [Fact]
    public void AChangeOfClothesLeavesThePersonWhoTheyAre()
    {
        for (var seed = 0; seed < 60; seed++)
        {
            // Seed and sex are the same in both calls, so a difference can come only from the
            // dress code.
            var summer = BodyParts.Make(seed, seed % 2 == 0, DressCode.Summer);
            var winter = BodyParts.Make(seed, seed % 2 == 0, DressCode.Winter);
            Assert.Equal(summer.Shape.Height, winter.Shape.Height);
            Assert.Equal((summer.Look.Skin, summer.Look.Hair, summer.Look.Style, summer.Look.Top), (winter.Look.Skin, winter.Look.Hair, winter.Look.Style, winter.Look.Top));
            Assert.Equal(summer.Quirk, winter.Quirk);
        }
    }

    /// <summary>
    /// The expected numbers fall in proportion to the rain, by 35 % at full rain: 160 - 56 = 104,
    /// and half of that loss gives 132.
    /// </summary>
    [Theory]
    [InlineData(0f, 160)]
    [InlineData(0.5f, 132)]
    [InlineData(1f, 104)]
    public void FewerPeopleAreOutInRain(float rain, int outside) => Assert.Equal(outside, Population.OutsideIn(160, rain));
}
