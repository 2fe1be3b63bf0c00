using System.Numerics;
using Paseo.Platform;
using ScreenMgr;

namespace Paseo.Game.Scenes;

/// <summary>The menu's screens under their screen manager: the main menu, the display over normal
/// play, the settings screen and two popups.</summary>
internal sealed class MenuScreens
{
    public ScreenManager Manager = null!;
    /// <summary>Everything of the menu that goes away in play: the decoration, the main menu, the
    /// settings screen and the popups. Only the display over normal play stays outside it.</summary>
    public SceneObject MenuPanel = null!;
    public BaseScreen Main = null!;
    public Button BtnPlay = null!, BtnVR = null!, BtnSettings = null!, BtnInstructions = null!, BtnQuit = null!;
    /// <summary>Shows how many of the city's people the player has met, and opens their list.</summary>
    public Button BtnPeople = null!;
    public PeopleMetScreen People = null!;
    public SettingsScreen Settings = null!;
    /// <summary>The way back from normal play for the pointer, shown by the play set-up.</summary>
    public SceneObject PlayHint = null!;

    /// <param name="decorate">Builds the menu's decoration under the transform it is given,
    /// beneath the screens.</param>
    public static MenuScreens Build(GameState flow, Action<Transform> decorate)
    {
        var s = new MenuScreens();
        var canvas = GameUI.Canvas("MenuScreens", sortOrder: 10);
        // The manager first: it collects and hides its screens when it is created.
        s.Manager = canvas.AddComponent<ScreenManager>(m => m.alwaysOnSelection = true);
        canvas.AddComponent<PopupDemo>(p => p.alertMessage = "Paseo");

        // The manager finds its screens anywhere below it, so the menu's own can share one parent.
        s.MenuPanel = GameUI.Object("MenuPanel", canvas.Transform, r => r.Fill());
        var menu = s.MenuPanel.Transform;
        decorate(menu);
        s.Main = BuildMain(s, menu, flow);
        BuildNoVR(canvas.Transform);
        s.PlayHint = BuildPlayHint(flow);
        s.Settings = SettingsScreen.Build(menu, flow);
        s.People = PeopleMetScreen.Build(menu, flow);
        BuildAlert(menu);
        BuildTutorial(menu);
        s.Manager.defaultScreen = s.Main;
        return s;
    }

    private static BaseScreen BuildMain(MenuScreens s, Transform parent, GameState flow)
    {
        var panel = GameUI.Object("Panel", parent, r => r.Fill());
        panel.AddComponent<UIGroup>();
        var column = GameUI.Panel("Buttons", panel.Transform, r => r.At(0f, 0.5f, 380, 430, 70, 40), new Color(0.05f, 0.07f, 0.11f, 0.55f), radius: 16);
        float y = 22;
        Button Add(string name, string key, Action click, bool accent = false)
        {
            var top = y;
            y += 66;
            return GameUI.Button(name, column.Transform, r => r.At(0.5f, 0f, 320, 56, 0, top), key, click, accent);
        }
        s.BtnPlay = Add("BtnPlay", "ui_play", flow.StarGameNovr, accent: true);
        s.BtnVR = Add("BtnVR", "ui_play_vr", flow.StarGame);
        // Its caption is the count, which writes itself, so it has no key to look up.
        var peopleTop = y;
        y += 66;
        s.BtnPeople = UIControls.Button(column.Transform, "", () => PeopleMetScreen.Open(flow));
        s.BtnPeople.SceneObject.Name = "BtnPeople";
        ((RectTransform)s.BtnPeople.Transform).At(0.5f, 0f, 320, 56, 0, peopleTop);
        var count = s.BtnPeople.SceneObject.FindChild("Text")!;
        var countLabel = count.GetComponent<Label>()!;
        countLabel.FontSize = 22;
        count.AddComponent<PeopleMetCount>(c => c.Label = countLabel);
        s.BtnSettings = Add("BtnSettings", "ui_settings", flow.Options);
        s.BtnInstructions = Add("BtnInstructions", "ui_instructions", flow.Instructions);
        s.BtnQuit = Add("BtnQuit", "ui_quit", flow.QuitAplication);
        GameUI.LocalText("Hint", panel.Transform, r => r.At(0f, 1f, 360, 56, 70, -14), "ui_menu_hint", 18, GameUI.Muted, TextAlign.BottomLeft).GetComponent<Label>()!.Shadow = true;
        return panel.AddComponent<TweenedScreen>(t => t.defaultSelection = s.BtnPlay);
    }

    /// <summary>The hint over normal play, "Esc: back to the menu", is also a button for whoever
    /// plays with the mouse alone (a right click frees the pointer, then click it). It lives on a canvas of its own, not
    /// in a screen, so no screen ever gives it the focus: Space and Enter in play stay a jump.</summary>
    private static SceneObject BuildPlayHint(GameState flow)
    {
        var canvas = GameUI.Canvas("PlayHint", sortOrder: 10);
        canvas.AddComponent<UIGroup>();
        var hint = GameUI.Button("Hint", canvas.Transform, r => r.At(0.5f, 0f, 640, 44, 0, 16), "ui_novr_hint", flow.BackToMenu);
        hint.Navigation = NavigationMode.None;
        var pill = hint.GetComponent<Image>()!;
        pill.Color = new Color(0.05f, 0.07f, 0.11f, 0.6f);
        pill.CornerRadius = 22;
        var caption = hint.SceneObject.FindChild("Text")!;
        ((RectTransform)caption.Transform).Fill(12, 4, 12, 4);
        caption.GetComponent<Label>()!.FontSize = 20;
        canvas.SetActive(false);
        return canvas;
    }

    private static void BuildNoVR(Transform parent)
    {
        var panel = GameUI.Object("PanelNoVR", parent, r => r.Fill());
        var group = panel.AddComponent<UIGroup>();
        // A fade in and out, driven by the animator's states.
        var controller = new AnimatorController();
        controller.AddState("In", 0.35f, onUpdate: (_, t) => group.Alpha = Math.Clamp(t, 0f, 1f));
        controller.AddState("Out", 0.25f, onUpdate: (_, t) => group.Alpha = 1f - Math.Clamp(t, 0f, 1f));
        var animator = panel.AddComponent<Animator>(a => a.Controller = controller);
        panel.AddComponent<AnimatorScreen>(a => a.animator = animator);
    }

    private static void BuildAlert(Transform parent)
    {
        var alert = GameUI.Object("Alertbox", parent, r => r.Fill());
        alert.AddComponent<UIGroup>();
        GameUI.Panel("Dim", alert.Transform, r => r.Fill(), new Color(0, 0, 0, 0.45f));
        var card = GameUI.Panel("Card", alert.Transform, r => r.At(0.5f, 0.5f, 520, 260), GameUI.PanelColor, radius: 16);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 480, 50, 0, 20), "ui_alert_title", 32, GameUI.Ink, bold: true);
        var message = GameUI.Text("Message", card.Transform, r => r.At(0.5f, 0.5f, 460, 80), "", 24, GameUI.Ink);
        BaseScreen? screen = null;
        var ok = GameUI.Button("Ok", card.Transform, r => r.At(0.5f, 1f, 200, 56, 0, -20), "ui_alert_ok", () => screen?.SceneObject.GetComponentInParent<ScreenManager>(true)?.Hide());
        screen = alert.AddComponent<Popup>(p =>
        {
            p.textMessage = message;
            p.cancelSelection = ok;
            p.defaultSelection = ok;
            p.layerPriority = ScreenManager.LayerPriority.Popup;
        });
        GameUI.CancelTriggers(alert);
    }

    private static void BuildTutorial(Transform parent)
    {
        var tutorial = GameUI.Object("Tutorial", parent, r => r.Fill());
        tutorial.AddComponent<UIGroup>();
        var card = GameUI.Panel("Card", tutorial.Transform, r => r.At(0.5f, 0.5f, 560, 280), GameUI.PanelColor, radius: 16);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 500, 50, 0, 20), "ui_tutorial_title", 32, GameUI.Ink, bold: true);
        GameUI.LocalText("Text", card.Transform, r => r.At(0.5f, 0.5f, 500, 90), "ui_tutorial_text", 22, GameUI.Ink);
        var close = GameUI.Button("Close", card.Transform, r => r.At(0.5f, 1f, 200, 56, 0, -20), "ui_close", GameUI.HideScreenOf(tutorial));
        GameUI.Popup(tutorial, close);
    }
}
