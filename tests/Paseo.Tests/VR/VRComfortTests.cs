using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.VR;

public sealed class VRComfortTests
{
    /// <summary>One push of the right stick turns the player 30 degrees, however long it is held;
    /// with the option off (the default) the stick turns nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRightStickSnapsThirtyDegreesAPush(bool on)
    {
        using var w = new VRWalkWorld(rootYaw: 10f, comfort: on);
        w.RightStick = new Vector2(1f, 0f);
        w.Run(0.5f);
        Assert.Equal(on ? 40f : 10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
        w.RightStick = new Vector2(0.5f, 0f); // not back at rest: no second turn
        w.Run(0.2f);
        w.RightStick = new Vector2(0.9f, 0f);
        w.Run(0.2f);
        Assert.Equal(on ? 40f : 10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
        w.RightStick = Vector2.Zero;
        w.Run(0.1f);
        w.RightStick = new Vector2(-1f, 0f);
        w.Run(0.1f);
        Assert.Equal(10f, w.Root.Transform.EulerAnglesWorld.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVignetteClosesWhileWalkingWhenTurnedOn(bool on)
    {
        using var w = new VRWalkWorld(comfort: on);
        var vr = w.Rt.Get<VRSubsystem>();
        var comfort = w.Root.GetComponent<VRComfort>()!;
        w.Look(45f, 0f);
        w.Run(0.1f);
        Assert.InRange(comfort.VignetteClosed, on ? 0.1f : 0f, on ? 0.6f : 0f);
        w.Run(1f);
        Assert.Equal(on ? 1f : 0f, comfort.VignetteClosed);
        // Fully closed, a little over half the lens is left clear, fading out over 0.15 of it.
        Assert.Equal(on ? new LensVignette(0.55f, 0.15f) : LensVignette.None, vr.Vignette);
        w.Look(0f, 0f);
        w.Run(1f);
        Assert.Equal(0f, comfort.VignetteClosed);
        Assert.True(vr.Vignette.Clear >= 1f, "the vignette stays on the lens after walking");
        comfort.Enabled = false;
        Assert.Equal(LensVignette.None, vr.Vignette);
    }
}

public sealed class VRComfortOptionsTests
{
    /// <summary>The two toggles of the settings page show what the preferences hold when the
    /// page opens, and each press flips and stores its own choice.</summary>
    [Fact]
    public void TheTogglesShowAndStoreTheirChoice()
    {
        using var rt = TestRuntime.Create();
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        try
        {
            var canvas = GameUI.Canvas("Canvas");
            var page = GameUI.Object("Gameplay", canvas.Transform, r => r.Fill());
            page.SetActive(false);
            var vignette = GameUI.Button("Vignette", page.Transform, r => r.At(0.5f, 0.5f, 200, 50), "ui_off", null);
            var snap = GameUI.Button("Snap", page.Transform, r => r.At(0.5f, 0.5f, 200, 50, 0, 60), "ui_off", null);
            page.AddComponent<VRComfortOptions>(o =>
            {
                o.vignetteButton = vignette;
                o.snapTurnButton = snap;
            });
            static string Caption(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Label>()!.Text;
            Prefs.SetInt(VRComfort.SnapTurnKey, 1);
            page.SetActive(true);
            rt.Frames(1);
            Assert.Equal(("Off", "On"), (Caption(vignette), Caption(snap)));

            vignette.Press();
            snap.Press();
            Assert.Equal(("On", "Off"), (Caption(vignette), Caption(snap)));
            Assert.True(VRComfort.VignetteOn);
            Assert.False(VRComfort.SnapTurnOn);
        }
        finally
        {
            LanguageManager.ResetForNewProcess();
        }
    }
}
