using Paseo.Platform;

namespace Paseo.Game.Scenes;

/// <summary>The instructions display: how to walk, how VR works, meeting people; Close returns.</summary>
internal static class InstructionsDisplay
{
    public static SceneObject Build(GameState flow)
    {
        var root = GameUI.Canvas("HowToPlay", sortOrder: 30);
        // The card stands clear of the banner along the bottom edge.
        GameUI.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.55f));
        var card = GameUI.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 1000, 620), GameUI.PanelColor, radius: 18);
        GameUI.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 900, 60, 0, 20), "ui_howto_title", 42, GameUI.Ink, bold: true);
        Section(card.Transform, "Walk", "ui_play", "ui_howto_walk", 86);
        Section(card.Transform, "VR", "ui_play_vr", "ui_howto_vr", 262);
        GameUI.LocalText("People", card.Transform, r => r.At(0.5f, 0f, 900, 72, 0, 440), "ui_howto_people", 24, GameUI.Accent);
        var close = GameUI.Button("Close", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_close", flow.CloseInstructions, accent: true);
        close.Navigation = NavigationMode.None;
        // Focus goes to Close whenever the display opens; Escape or B presses it.
        close.SceneObject.AddComponent<UISystemSelector>();
        close.SceneObject.AddComponent<CancelPressTrigger>();
        root.SetActive(false);
        return root;
    }

    private static void Section(Transform card, string name, string titleKey, string textKey, float top)
    {
        GameUI.LocalText(name + "Title", card, r => r.At(0f, 0f, 900, 40, 60, top), titleKey, 28, GameUI.Accent, TextAlign.Left, bold: true);
        GameUI.LocalText(name + "Text", card, r => r.At(0f, 0f, 880, 130, 60, top + 44), textKey, 22, GameUI.Ink, TextAlign.TopLeft);
    }
}

/// <summary>Like <see cref="ScreenMgr.CancelTrigger"/>, but cancel (Escape, gamepad B) on this
/// control presses the control itself.</summary>
internal sealed class CancelPressTrigger : Component, ICancelHandler
{
    public void OnCancel(UIEventData e) => GetComponent<Button>()?.Press();
}
