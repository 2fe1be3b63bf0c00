using Paseo.Platform;

namespace Paseo.Game.People;

/// <summary>
/// Whom the player has met: a pedestrian counts once their name has been shown. Kept by the key
/// of the name ("girl3", "boy12": the same person in every language), in the order met, with the
/// preferences under "people_met", so "Reset saved data" forgets them with everything else. The
/// city tells it which names walk its streets; the menu counts those met among them. Showing a
/// name also plays the soft greeting cue, when the scene has given one.
/// </summary>
public sealed class PeopleMet
{
    public const string PrefKey = "people_met";

    private readonly List<string> order = [];
    private readonly HashSet<string> met = new(StringComparer.Ordinal);
    private readonly HashSet<string> city = new(StringComparer.Ordinal);
    private string? stored;

    /// <summary>Played each time a name is shown: a source on the mixer's effects group.</summary>
    public AudioSource? Cue { get; set; }

    private int version;

    /// <summary>Goes up whenever the people met or the city's names change, for labels that show them.</summary>
    public int Version
    {
        get
        {
            Sync();
            return version;
        }
    }

    /// <summary>The keys of the names of the city's people.</summary>
    public IReadOnlyCollection<string> CityNames => city;

    /// <summary>Distinct names among the city's people.</summary>
    public int CityCount => city.Count;

    /// <summary>Distinct names of the city's people that the player has met.</summary>
    public int MetInCity
    {
        get
        {
            Sync();
            var n = 0;
            foreach (var key in order)
            {
                if (city.Contains(key)) n++;
            }
            return n;
        }
    }

    /// <summary>Everyone in the city has been met (and the city has people).</summary>
    public bool MetEveryone => CityCount > 0 && MetInCity == CityCount;

    /// <summary>The keys of the names met, first met first.</summary>
    public IReadOnlyList<string> Met
    {
        get
        {
            Sync();
            return order;
        }
    }

    /// <summary>The language key of a pedestrian's name.</summary>
    public static string NameKey(Gender gender, int id) => (gender == Gender.Girl ? "girl" : "boy") + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The names of the people now walking the city.</summary>
    public void SetCity(IEnumerable<string> keys)
    {
        city.Clear();
        foreach (var k in keys) city.Add(k);
        // Room for everyone in the city, so meeting them grows nothing in play.
        met.EnsureCapacity(city.Count);
        order.EnsureCapacity(city.Count);
        version++;
    }

    public bool IsInCity(string key) => city.Contains(key);

    public bool HasMet(string key)
    {
        Sync();
        return met.Contains(key);
    }

    /// <summary>The player's side has just shown <paramref name="npc"/>'s name: they are met,
    /// and the greeting cue sounds.</summary>
    public static void NameShown(NPCController npc) => Runtime.Current.Services.Find<PeopleMet>()?.Shown(npc.nameKey);

    internal void Shown(string key)
    {
        if (Cue is { IsDestroyed: false } cue && cue.IsActiveAndEnabled) cue.Play();
        if (key.Length > 0) Meet(key);
    }

    /// <summary>Counts <paramref name="key"/> as met; true when it is a new meeting.</summary>
    public bool Meet(string key)
    {
        Sync();
        if (!met.Add(key)) return false;
        order.Add(key);
        stored = string.Join(',', order);
        Prefs.SetString(PrefKey, stored);
        version++;
        return true;
    }

    /// <summary>Follows what the preferences hold: read at first use, and again whenever they
    /// changed under it (a reset of the saved data empties them).</summary>
    private void Sync()
    {
        var now = Prefs.GetString(PrefKey);
        if (ReferenceEquals(now, stored) || now == stored) return;
        stored = now;
        order.Clear();
        met.Clear();
        foreach (var key in now.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (met.Add(key)) order.Add(key);
        }
        version++;
    }
}
