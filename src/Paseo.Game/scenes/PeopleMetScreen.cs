using System.Globalization;
using Paseo.Platform;
using ScreenMgr;
using Paseo.Game.People;

namespace Paseo.Game.Scenes;

/// <summary>"Panel People": the names of the people met, in the player's language, first met
/// first, a page of them at a time; Previous and Next turn the pages (round), Back (or Escape, or B)
/// returns to the menu. Someone who has met the whole city is thanked for it.</summary>
internal sealed class PeopleMetScreen : Component
{
    public const string ScreenName = "Panel People";
    public const int Columns = 5;
    public const int Rows = 8;
    public const int PerPage = Columns * Rows;

    public const float CellWidth = 176;
    public const float CellHeight = 41;

    public Label[] Cells = [];
    public Label Count = null!;
    public SceneObject AllMet = null!;
    public SceneObject NoneYet = null!;
    public Label PageText = null!;
    public Button Previous = null!, Next = null!, Back = null!;

    private readonly List<string> shown = [];
    private int page;

    public int Page => page;

    public int PageCount => Math.Max(1, (shown.Count + PerPage - 1) / PerPage);

    /// <summary>The names on the screen, in the order they are listed.</summary>
    public IReadOnlyList<string> Names => shown;

    public static PeopleMetScreen Build(Transform parent, GameState flow)
    {
        var root = GameUI.Object(ScreenName, parent, r => r.Fill());
        root.AddComponent<UIGroup>();
        GameUI.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.35f));
        var card = GameUI.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 940, 640), GameUI.PanelColor, radius: 18);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 880, 60, 0, 18), "ui_people_title", 40, GameUI.Ink, bold: true);
        // The count, or the thanks for meeting everyone: one or the other shows, in one place.
        var summary = GameUI.Object("Summary", card.Transform, r => r.At(0.5f, 0f, 860, 56, 0, 84));
        var count = GameUI.Text("Count", summary.Transform, r => r.Fill(), "", 24, GameUI.Muted);
        var allMet = GameUI.Object("AllMet", card.Transform, r => r.At(0.5f, 0f, 860, 56, 0, 84));
        GameUI.LocalText("Text", allMet.Transform, r => r.Fill(), "ui_people_all", 22, GameUI.Accent);

        var grid = GameUI.Object("Grid", card.Transform, r => r.At(0.5f, 0f, Columns * CellWidth, Rows * CellHeight, 0, 150));
        var cells = new Label[PerPage];
        for (var i = 0; i < cells.Length; i++)
        {
            var x = i % Columns * CellWidth;
            var y = i / Columns * CellHeight;
            cells[i] = GameUI.Text("Name" + i, grid.Transform, r => r.At(0f, 0f, CellWidth - 8, CellHeight, x + 4, y), "", 22, GameUI.Ink);
        }
        var none = GameUI.Object("NoneYet", card.Transform, r => r.At(0.5f, 0f, 760, 120, 0, 230));
        GameUI.LocalText("Text", none.Transform, r => r.Fill(), "ui_people_none", 24, GameUI.Muted);

        PeopleMetScreen s = null!;
        var previous = GameUI.Button("Previous", card.Transform, r => r.At(0.5f, 1f, 220, 52, -250, -96), "ui_page_prev", () => s.Turn(-1));
        var next = GameUI.Button("Next", card.Transform, r => r.At(0.5f, 1f, 220, 52, 250, -96), "ui_page_next", () => s.Turn(1));
        var pageText = GameUI.Text("Page", card.Transform, r => r.At(0.5f, 1f, 160, 52, 0, -96), "", 24, GameUI.Muted);
        var back = GameUI.Button("Back", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_back", () => s.Leave(flow), accent: true);
        foreach (var b in new[] { previous, next }) b.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 24;

        s = root.AddComponent<PeopleMetScreen>(p =>
        {
            p.Cells = cells;
            p.Count = count;
            p.AllMet = allMet;
            p.NoneYet = none;
            p.PageText = pageText;
            p.Previous = previous;
            p.Next = next;
            p.Back = back;
        });
        root.AddComponent<SimpleTweenScreen>(t =>
        {
            t.cancelSelection = back;
            t.defaultSelection = back;
        });
        GameUI.CancelTriggers(root);
        return s;
    }

    /// <summary>Opens the screen from the menu, on its first page.</summary>
    public static void Open(GameState flow)
    {
        flow.AdsManager.HideAd();
        flow.screenMgr.Show(ScreenName);
        flow.CreateSoundRange(flow.audio, flow.Transform.Position, 1f, 0f, 1.5f);
    }

    private void Leave(GameState flow)
    {
        flow.AdsManager.LoadAd();
        flow.screenMgr.Show("Panel");
        flow.CreateSoundRange(flow.audio, flow.Transform.Position, 1f, 0f, 1.5f);
    }

    protected override void OnEnabled()
    {
        page = 0;
        Refresh();
    }

    /// <summary>Reads whom the player has met and shows the current page.</summary>
    public void Refresh()
    {
        var people = Runtime.Current.Services.Find<PeopleMet>();
        shown.Clear();
        if (people is not null)
        {
            foreach (var key in people.Met)
            {
                if (people.IsInCity(key)) shown.Add(key);
            }
        }
        page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < Cells.Length; i++)
        {
            var n = page * PerPage + i;
            Cells[i].Text = n < shown.Count ? LanguageManager.GetText(shown[n]) : "";
        }
        var everyone = people is { MetEveryone: true };
        Count.Text = people is null ? "" : PeopleMetCount.Count(people);
        Count.SceneObject.Transform.Parent!.SceneObject.SetActive(!everyone);
        AllMet.SetActive(everyone);
        NoneYet.SetActive(shown.Count == 0);
        PageText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, PageCount);
        // The pages go round, so the page buttons never lose the focus to a dead end; with one
        // page there is nothing to turn.
        var paged = PageCount > 1;
        Previous.SceneObject.SetActive(paged);
        Next.SceneObject.SetActive(paged);
        PageText.SceneObject.SetActive(paged);
    }

    public void Turn(int by)
    {
        page = ((page + by) % PageCount + PageCount) % PageCount;
        Refresh();
    }
}

/// <summary>The menu's count of people met, "People met: 12 of 160", kept up to date; thanks
/// once the whole city is met.</summary>
internal sealed class PeopleMetCount : Component
{
    public Label? Label;
    private int version = -1;

    /// <summary>"People met: 12 of 160"; once everyone is met, a word of thanks with the number.</summary>
    public static string Format(PeopleMet people) => people.MetEveryone
        ? string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_people_everyone"), people.CityCount)
        : Count(people);

    /// <summary>"People met: 12 of 160".</summary>
    public static string Count(PeopleMet people) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("ui_people_met"), people.MetInCity, people.CityCount);

    protected override void OnEnabled() => version = -1;

    protected override void EachFrame()
    {
        if (Label is null || Runtime.Current.Services.Find<PeopleMet>() is not { } people || people.Version == version) return;
        version = people.Version;
        Label.Text = Format(people);
    }
}
