using Paseo.Platform;

/// <summary>The first-run language screen.</summary>
internal static class LanguageScene
{
    public const string Name = "Language";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;
        Ui.Object("Backdrop", root, r => r.Fill()).AddComponent<Image>(i =>
        {
            i.Texture = LogoScene.Skyline(seed: 11);
            i.Fit = ImageFit.Cover;
        });
        Ui.LocalText("Title", root, r => r.At(0.5f, 0.2f, 1000, 80), "ui_lang_title", 54, Ui.Ink, bold: true).GetComponent<Label>()!.Shadow = true;
    }
}
