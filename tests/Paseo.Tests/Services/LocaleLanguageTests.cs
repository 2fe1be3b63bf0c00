/*
 * Checks that a locale name maps to a language by its leading code, whatever territory, encoding
 * or modifier follows, and that "C", "POSIX" and unrecognised codes give Unknown, as "xx_YY" does.
 */
using Paseo.Platform;

namespace Paseo.Tests.Services;

public sealed class LocaleLanguageTests
{
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("es_ES@euro", SystemLanguage.Spanish)]
    [InlineData("de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void LocaleNamesMapToLanguages(string locale, SystemLanguage expected)
        => Assert.Equal(expected, LocaleLanguage.FromLocaleName(locale));
}
