/*
 * Checks the sum from both sides: it must differ after each named change and stay equal when the
 * picture is the same. Every case starts from the same small scene, a panel holding a label and a
 * slider beside it, then takes the sum, alters something, runs a frame and sums again. xUnit
 * builds a new instance for each case, so no change carries over to the next.
 */
using Paseo.Platform;
using Paseo.Platform.Window;
using Paseo.Tests.UI;

namespace Paseo.Tests.Drawing;

/// <summary>A screen that holds still is copied from an image of its UI for as long as the sum of
/// what it draws stays the same; anything that changes the picture must change the sum, or the
/// player would look at a stale screen.</summary>
public sealed class UISignatureTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, so it exists before the constructor body makes UI objects,
    /// which are given no runtime.
    /// </summary>
    private readonly Runtime rt = TestRuntime.Create();
    private readonly HeadlessHost host;
    private readonly Canvas canvas;
    private readonly Label label;
    private readonly Image image;
    private readonly Slider slider;

    public UISignatureTests()
    {
        host = new HeadlessHost(rt, 1f / 64);
        canvas = UIScene.Canvas();
        var panel = UISystem.Create("Panel", canvas.Transform);
        image = panel.AddComponent<Image>();
        ((RectTransform)image.Transform).At(0, 0, 300, 200, 10, 10);
        var text = UISystem.Create("Text", panel.Transform);
        label = text.AddComponent<Label>(l => l.Text = "Play");
        ((RectTransform)label.Transform).At(0, 0, 200, 40, 20, 20);
        slider = UIControls.Slider(canvas.Transform, 0f, 10f, 4f);
        // One frame runs before a test takes its first sum, so work done only on a first frame
        // cannot pass for the change under test.
        host.RunFrames(1);
    }

    public void Dispose() => rt.Dispose();

    private ulong Sum(int faces = 0) => UIRenderer.Signature([canvas], faces);

    /// <summary>
    /// Each name needs its own case in the switch below; one without a case would leave the scene
    /// as it was and fail the test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text", "text colour", "font size", "bold", "shadow", "alignment", "image colour",
        "corner radius", "outline", "texture", "texture pixels", "slider value", "handle colour",
        "moved", "hidden", "group alpha", "new child", "fonts",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeToThePictureChangesTheSum(string change)
    {
        var texture = new Texture(4, 4);
        var before = Sum();
        var faces = 0;
        switch (change)
        {
            case "text": label.Text = "Plays"; break;
            case "text colour": label.Color = new Color(0.2f, 0.2f, 0.2f); break;
            case "font size": label.FontSize += 1f; break;
            case "bold": label.Bold = !label.Bold; break;
            case "shadow": label.Shadow = !label.Shadow; break;
            case "alignment": label.Align = TextAlign.Left; break;
            case "image colour": image.Color = new Color(1f, 0.6f, 0.2f); break;
            case "corner radius": image.CornerRadius = 8f; break;
            case "outline": image.OutlineWidth = 2f; break;
            case "texture": image.Texture = texture; break;
            case "texture pixels":
                // Assigning the texture changes the sum by itself, so it is done first and the sum
                // taken anew; only the pixel edit then separates the two sums.
                image.Texture = texture;
                host.RunFrames(1);
                before = Sum();
                texture.SetPixel(1, 1, Color.Black);
                texture.MarkChanged();
                break;
            case "slider value": slider.Value = 5f; break;
            case "handle colour": slider.HandleColor = Color.Black; break;
            case "moved": ((RectTransform)label.Transform).At(0, 0, 200, 40, 24, 20); break;
            case "hidden": label.SceneObject.SetActive(false); break;
            case "group alpha": image.SceneObject.AddComponent<UIGroup>(g => g.Alpha = 0.5f); break;
            case "new child": UISystem.Create("More", image.Transform).AddComponent<Label>(l => l.Text = "More"); break;
            // Touches nothing in the scene: only the faces argument goes from 0 to 1.
            case "fonts": faces = 1; break;
        }
        host.RunFrames(1);
        Assert.NotEqual(before, Sum(faces));
    }

    [Fact]
    public void AFrameThatChangesNothingKeepsTheSum()
    {
        var before = Sum();
        host.RunFrames(3);
        // A sum made from the string's reference instead of its characters would differ here.
        label.Text = string.Concat("Pl", "ay"); // equal text in another string
        host.RunFrames(1);
        Assert.Equal(before, Sum());
    }
}
