/*
 * Steps a Runtime frame by frame to check two visual components from their effect alone. Scroll is
 * read through the texture offset of its renderer's material, and BillboardUI through the axes of
 * the label it turns. Each test builds its own objects, and Dispose ends the Runtime after it.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.App;

public sealed class PresentationTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void ScrollRunsFromZeroToJustBelowOneInTwoSecondsAndRestarts()
    {
        var quad = new SceneObject("sign");
        var renderer = quad.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material());
        var shared = renderer.SharedMaterial!;
        // At 0.5 a second the offset needs two seconds for a full unit, which is 128 frames of
        // 1/64 second.
        var scroll = quad.AddComponent<Scroll>(s => { s.IniciarEnMovimiento = true; s.velocidad = 0.5f; });
        var offsets = new List<float>();
        // 160 frames are 2.5 seconds, enough for one wrap but not for two.
        for (var i = 0; i < 160; i++)
        {
            rt.Step(1f / 64);
            offsets.Add(renderer.Material.TextureOffset.X);
        }
        Assert.All(offsets, x => Assert.InRange(x, 0f, 0.9999f));
        // The search skips the first ten frames, because at 0.5 / 64, about 0.0078 a frame, they
        // also begin below 0.05.
        var wrap = offsets.FindIndex(10, x => x < 0.05f);
        Assert.InRange(wrap, 126, 130); // about two seconds at 64 frames a second
        Assert.Equal(Vector2.Zero, shared.TextureOffset); // the shared material keeps its own

        scroll.PersonajeHaMuerto();
        var stopped = renderer.Material.TextureOffset.X;
        rt.Frames(10, 1f / 64);
        Assert.Equal(stopped, renderer.Material.TextureOffset.X);
        scroll.PersonajeEmpiezaACorrer();
        rt.Step(1f / 64);
        // Starting again begins near zero and not at the stopped offset: one frame adds about
        // 0.0078.
        Assert.InRange(renderer.Material.TextureOffset.X, 0f, 0.01f);
    }

    [Fact]
    public void ANegativeSpeedRunsBetweenMinusOneAndZero()
    {
        var quad = new SceneObject("sign");
        var renderer = quad.AddComponent<MeshRenderer>();
        quad.AddComponent<Scroll>(s => { s.IniciarEnMovimiento = true; s.velocidad = -0.75f; });
        // 100 frames at -0.75 cover about -1.17, so the offset has to wrap once within the test.
        for (var i = 0; i < 100; i++)
        {
            rt.Step(1f / 64);
            Assert.InRange(renderer.Material.TextureOffset.X, -1f, 0f);
        }
    }

    [Fact]
    public void BillboardStaysParallelToTheCameraWhileItTurns()
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var label = new SceneObject("label");
        label.Transform.Position = new Vector3(3, 1, 5);
        label.AddComponent<BillboardUI>();
        // The last rotation also rolls the camera, which is why the up axis is compared as well as
        // the forward one.
        foreach (var euler in new[] { new Vector3(0, 0, 0), new Vector3(20, 75, 0), new Vector3(-30, 200, 10) })
        {
            cam.Transform.Rotation = EulerAngles.ToQuaternion(euler);
            rt.Step(1f / 60);
            var camForward = cam.Transform.Forward;
            Assert.True(Vector3.Distance(-camForward, label.Transform.Forward) < 1e-3f, $"forward at {euler}");
            Assert.True(Vector3.Distance(cam.Transform.Up, label.Transform.Up) < 1e-3f, $"up at {euler}");
        }
        // Play starts: another camera takes over, and the label turns to it.
        var player = new SceneObject("player cam") { Tag = "MainCamera" };
        player.AddComponent<Camera>();
        player.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(10, 120, 0));
        cam.SetActive(false);
        rt.Step(1f / 60);
        Assert.True(Vector3.Distance(-player.Transform.Forward, label.Transform.Forward) < 1e-3f, "faces the camera in use");
    }
}
