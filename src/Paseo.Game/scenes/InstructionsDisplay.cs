using Paseo.Platform;

namespace Paseo.Game.Scenes;

/// <summary>The instructions display: how to walk, how VR works, meeting people; Close returns.</summary>
internal static class InstructionsDisplay
{
    public static SceneObject Build(GameState flow)
    {
        var root = Ui.Canvas("HowToPlay", sortOrder: 30);
        // The card stands clear of the banner along the bottom edge.
        Ui.Panel("Dim", root.Transform, r => r.Fill(), new Color(0, 0, 0, 0.55f));
        var card = Ui.Panel("Card", root.Transform, r => r.At(0.5f, 0.5f, 1000, 620), Ui.PanelColor, radius: 18);
        Ui.LocalText("Title", card.Transform, r => r.At(0.5f, 0f, 900, 60, 0, 20), "ui_howto_title", 42, Ui.Ink, bold: true);
        Section(card.Transform, "Walk", "ui_play", "ui_howto_walk", 86);
        Section(card.Transform, "VR", "ui_play_vr", "ui_howto_vr", 262);
        Ui.LocalText("People", card.Transform, r => r.At(0.5f, 0f, 900, 72, 0, 440), "ui_howto_people", 24, Ui.Accent);
        var close = Ui.Button("Close", card.Transform, r => r.At(0.5f, 1f, 260, 56, 0, -22), "ui_close", flow.CloseInstructions, accent: true);
        close.Navigation = NavigationMode.None;
        // Focus goes to Close whenever the display opens; Escape or B presses it.
        close.SceneObject.AddComponent<UISystemSelector>();
        close.SceneObject.AddComponent<CancelPressTrigger>();
        root.SetActive(false);
        return root;
    }

    private static void Section(Transform card, string name, string titleKey, string textKey, float top)
    {
        Ui.LocalText(name + "Title", card, r => r.At(0f, 0f, 900, 40, 60, top), titleKey, 28, Ui.Accent, TextAlign.Left, bold: true);
        Ui.LocalText(name + "Text", card, r => r.At(0f, 0f, 880, 130, 60, top + 44), textKey, 22, Ui.Ink, TextAlign.TopLeft);
    }
}

/// <summary>Like <see cref="ScreenMgr.CancelTrigger"/>, but cancel (Escape, gamepad B) on this
/// control presses the control itself.</summary>
internal sealed class CancelPressTrigger : Component, ICancelHandler
{
    public void OnCancel(UIEventData e) => GetComponent<Button>()?.Press();
}
