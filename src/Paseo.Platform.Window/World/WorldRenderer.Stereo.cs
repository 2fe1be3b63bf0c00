using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>
/// The world for two eyes: what does not depend on where exactly the eye is (the light, the
/// sun's shadow map, the occluders) is worked out once from between the eyes; each eye then
/// culls and draws from its own place, half the lens separation to either side.
/// The eyes read the shadow map drawn a frame before, while this frame's goes into a second one:
/// under a software rasteriser the first eye would otherwise stand still until the rasteriser's
/// threads had painted the map (a quarter of the frame), where now they paint it while the eyes
/// are sent. And a map drawn in one frame is kept through the next: the sun's pass costs half as
/// much, and the shadows of people walking by are one or two frames behind them, a few
/// centimetres, which the viewer's coarse pixels do not show.
/// </summary>
internal sealed partial class WorldRenderer
{
    /// <summary>The vertical field of view <see cref="Prepare"/> uses instead of the camera's;
    /// 0 for the camera's own.</summary>
    private float stereoFov;
    private float stereoAspect;
    private float halfSeparation;
    private Vector3 centreEye;
    private Graphics? stereoGraphics;
    private Camera? stereoCamera;

    // The other of the two shadow maps, with what the shadow pass knows of it, and the one the
    // eyes read this frame.
    private ShadowMap spareShadowMap = new();
    private bool spareValid;
    private ulong spareSignature;
    private Vector3 spareSunDirection;
    private ShadowMap? shownShadowMap;
    // True while the shadow pass keeps the map it has whatever moved; the last stereo frame drew one.
    private bool holdShadowMap;
    private bool stereoMapDrawn;

    /// <summary>Like <see cref="Prepare"/>, for a pair of eyes with this view each (vertical
    /// field of view, degrees; width over height) and this far apart, metres.</summary>
    public void PrepareStereo(Graphics graphics, Camera camera, float eyeFieldOfView, float eyeAspect, float separation)
    {
        stereoFov = eyeFieldOfView;
        // After a frame that drew a map the latest one stays, already painted. Otherwise the
        // shadow pass draws, when it must, into the map the eyes read before: the latest one is
        // the one they read now.
        holdShadowMap = stereoMapDrawn;
        if (!holdShadowMap) SwapShadowMaps();
        try
        {
            Prepare(graphics, camera, eyeAspect);
        }
        finally
        {
            stereoFov = 0f;
            holdShadowMap = false;
        }
        stereoMapDrawn = ShadowMapDrawnLastFrame;
        if (quality.Shadows == ShadowMode.None)
        {
            spareShadowMap.Release();
            spareValid = false;
        }
        // A map kept as it was is up to date; a new one is read from the next frame on, unless
        // there is no earlier one of its size to read meanwhile (the first frame, a new size).
        shownShadowMap = ShadowMapDrawnLastFrame && spareValid && spareShadowMap.Size == shadowMap.Size ? spareShadowMap : shadowMap;
        stereoAspect = eyeAspect;
        halfSeparation = separation * 0.5f;
        centreEye = eye;
        stereoGraphics = graphics;
        stereoCamera = camera;
    }

    /// <summary>Draws one eye (0 left, 1 right) of the prepared pair into the current target.</summary>
    public void DrawEye(int index, int width, int height)
    {
        if (stereoGraphics is null || stereoCamera is null) return;
        eye = centreEye + right * (index == 0 ? -halfSeparation : halfSeparation);
        view.Set(eye, forward, right, up, fov, stereoAspect, near, clipFar);
        frameGraphics = stereoGraphics;
        frameCamera = stereoCamera;
        var latest = shadowMap;
        shadowMap = shownShadowMap ?? latest;
        try
        {
            Draw(width, height);
        }
        finally
        {
            shadowMap = latest;
        }
        if (index == 1) EndStereo();
    }

    /// <summary>Forgets the prepared pair; the eye is back between the two.</summary>
    public void EndStereo()
    {
        stereoGraphics = null;
        stereoCamera = null;
        shownShadowMap = null;
        eye = centreEye;
    }

    private void SwapShadowMaps()
    {
        (shadowMap, spareShadowMap) = (spareShadowMap, shadowMap);
        (mapValid, spareValid) = (spareValid, mapValid);
        (mapSignature, spareSignature) = (spareSignature, mapSignature);
        (mapSunDirection, spareSunDirection) = (spareSunDirection, mapSunDirection);
    }

    private void DisposeStereo() => spareShadowMap.Dispose();
}
