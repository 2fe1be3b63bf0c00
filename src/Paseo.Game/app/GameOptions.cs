using Paseo.Platform;
using Paseo.Game.People;

namespace Paseo.Game;

/// <summary>
/// What this run of the game was started with: the command line's choices and the installation's
/// settings, filled in when the game is set up. One per runtime (a game service), so a second
/// start in the same process begins from the defaults again. Read it with
/// <c>Runtime.Current.Get&lt;GameOptions&gt;()</c>.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The hour the menu's sky starts at (<c>--hour</c>).</summary>
    public float StartHour { get; set; } = 11f;

    /// <summary>The hour was named by the command line or a benchmark: the player's choice of time keeps off the clock.</summary>
    public bool HourPinned { get; set; }

    /// <summary>The day was named by the command line or a benchmark: the player's choice of day keeps off the calendar.</summary>
    public bool DayPinned { get; set; }

    /// <summary>How many people the main scene gets (the benchmarks ask for a crowd).</summary>
    public int PopulationCount { get; set; } = Population.DefaultCount;

    /// <summary>The banner identifier of the publisher's account (installation settings).</summary>
    public string BannerId { get; set; } = "";

    /// <summary>A web address of the privacy policy; empty means the statement shipped with the game.</summary>
    public string PrivacyPolicyUrl { get; set; } = "";
}
