using Paseo.Platform;

/// <summary>The main scene: the menu over the city.</summary>
internal static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;
        Ui.Object("Backdrop", root, r => r.Fill()).AddComponent<Image>(i =>
        {
            i.Texture = LogoScene.Skyline(seed: 3);
            i.Fit = ImageFit.Cover;
        });
        Ui.LocalText("Title", root, r => r.At(0.5f, 0.18f, 900, 120), "ui_menu_title", 96, Ui.Ink, bold: true).GetComponent<Label>()!.Shadow = true;
        var version = Ui.Text("VersionTxt", root, r => r.At(1f, 1f, 400, 40, -16, -10), "", 22, Ui.Muted, TextAlign.BottomRight);
        version.SceneObject.AddComponent<VersionLabel>(v => v.label = version);
    }
}

/// <summary>Writes "Version 1.2.3" (in the chosen language) into its label at start.</summary>
internal sealed class VersionLabel : Component
{
    public Label? label;

    protected override void BeforeFirstFrame()
    {
        if (label is not null) label.Text = LanguageManager.GetText("ui_version") + " " + App.Version;
    }
}
