/*
 * Builds the start-up screen and paints the skyline picture that LanguageScene also uses as its
 * backdrop. Over the picture lie two full-size panels: the title, which starts fully transparent,
 * and the loading bar, which starts inactive. LogoManager gets both panels, the slider and the
 * scene names, and LogoPresentation gets that loader and the title's group.
 */
using Paseo.Platform;
using Tallerix.Utils.Logo;
using Paseo.Game;

namespace Paseo.Game.Scenes;

/// <summary>The start-up scene: the game's name over a dusk skyline, then the loader.</summary>
internal static class LogoScene
{
    public const string Name = "Logo";

    public static void Build(Scene scene)
    {
        var canvas = GameUI.Canvas("Canvas");
        var root = canvas.Transform;
        var backdrop = GameUI.Object("Backdrop", root, r => r.Fill());
        backdrop.AddComponent<Image>(i =>
        {
            i.Texture = Skyline(seed: 7);
            i.Fit = ImageFit.Cover;
        });

        var icon = GameUI.Object("PanelIcon", root, r => r.Fill());
        var fade = icon.AddComponent<UIGroup>(g => g.Alpha = 0f);
        GameUI.Text("Title", icon.Transform, r => r.At(0.5f, 0.38f, 900, 200), "Paseo", 148, GameUI.Ink, bold: true).Shadow = true;
        var tagline = GameUI.LocalText("Tagline", icon.Transform, r => r.At(0.5f, 0.6f, 900, 60), "ui_logo_tagline", 34, GameUI.Muted);
        tagline.GetComponent<Label>()!.Shadow = true;

        var load = GameUI.Object("PanelLoad", root, r => r.Fill());
        load.SetActive(false);
        GameUI.LocalText("Loading", load.Transform, r => r.At(0.5f, 0.74f, 600, 50), "ui_loading", 30, GameUI.Ink);
        var slider = GameUI.Object("Slider", load.Transform, r => r.At(0.5f, 0.82f, 520, 14)).AddComponent<Slider>(s =>
        {
            s.Color = new Color(1, 1, 1, 0.18f);
            s.FillColor = GameUI.Accent;
            s.ShowHandle = false;
            s.RaycastTarget = false;
        });

        var managers = new SceneObject("LogoManager");
        var loader = managers.AddComponent<LogoManager>(m =>
        {
            m.mode = LogoManager.Mode.Asyn;
            // These must match MenuScene.Name and LanguageScene.Name, which are written out here
            // by hand.
            m.Nivel = ["Menu", "Language"];
            m.hasOptions = true;
            m.keyOptions = "lang_set";
            m.Slider = slider;
            m.panelIcon = icon;
            m.panelLoad = load;
        });
        managers.AddComponent<LogoPresentation>(p =>
        {
            p.loader = loader;
            p.fade = fade;
        });
    }

    /// <summary>A dusk sky over a row of building silhouettes with a few lit windows.</summary>
    internal static Texture Skyline(int seed)
    {
        const int w = 320, h = 180;
        var t = new Texture(w, h) { Name = "Skyline", Repeat = false };
        var top = new Color(0.09f, 0.11f, 0.24f);
        var mid = new Color(0.42f, 0.27f, 0.44f);
        var low = new Color(0.98f, 0.6f, 0.38f);
        for (var y = 0; y < h; y++)
        {
            var f = y / (float)(h - 1);
            // Two blends that meet at mid when f is 0.6, so no seam shows. Row 0 is top and the
            // last row is low; row 143, with f about 0.8, is halfway from mid to low.
            var c = f < 0.6f ? Color.Lerp(top, mid, f / 0.6f) : Color.Lerp(mid, low, (f - 0.6f) / 0.4f);
            for (var x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        // The same seed repeats the same picture because the draws come in a fixed order: width,
        // height, one per window, gap. An extra draw shifts all that follow.
        var rng = new Random(seed);
        var building = new Color(0.06f, 0.06f, 0.11f);
        var window = new Color(1f, 0.82f, 0.5f);
        // The step is at the end of the body: a width of at least 14 plus a gap of 0 to 3, so the
        // loop ends. The last building is cut at the right edge.
        for (var x = 0; x < w;)
        {
            var bw = rng.Next(14, 34);
            var bh = rng.Next(30, 95);
            for (var bx = x; bx < Math.Min(w, x + bw); bx++)
            {
                for (var by = h - bh; by < h; by++) t.SetPixel(bx, by, building);
            }
            for (var wy = h - bh + 5; wy < h - 4; wy += 7)
            {
                // A window is two pixels wide, and the w - 1 limit keeps its second pixel inside
                // the texture. A whole building 14 wide and 30 high has columns at x + 3 and x + 8
                // and rows 155, 162 and 169: six windows, each with a 28% chance of light.
                for (var wx = x + 3; wx < Math.Min(w - 1, x + bw - 3); wx += 5)
                {
                    if (rng.NextDouble() < 0.28) { t.SetPixel(wx, wy, window); t.SetPixel(wx + 1, wy, window); }
                }
            }
            x += bw + rng.Next(0, 4);
        }
        t.MarkChanged();
        return t;
    }
}
