using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>
/// The world for two eyes: what does not depend on where exactly the eye is (the light, the
/// sun's shadow map, the occluders) is worked out once from between the eyes; each eye then
/// culls and draws from its own place, half the lens separation to either side.
/// Like a single view, the eyes read the last finished shadow map while a new one is drawn.
/// </summary>
internal sealed partial class WorldRenderer
{
    /// <summary>The vertical field of view <see cref="Prepare"/> uses instead of the camera's;
    /// 0 for the camera's own.</summary>
    private float stereoFov;
    private float stereoAspect;
    private float halfSeparation;
    private Vector3 centreEye;
    private RenderLists? stereoLists;
    private WorldLook? stereoLook;
    private Camera? stereoCamera;

    /// <summary>Like <see cref="Prepare"/>, for a pair of eyes with this view each (vertical
    /// field of view, degrees; width over height) and this far apart, metres.</summary>
    public void PrepareStereo(RenderLists lists, WorldLook look, Camera camera, float eyeFieldOfView, float eyeAspect, float separation)
    {
        stereoFov = eyeFieldOfView;
        try
        {
            Prepare(lists, look, camera, eyeAspect);
        }
        finally
        {
            stereoFov = 0f;
        }
        stereoAspect = eyeAspect;
        halfSeparation = separation * 0.5f;
        centreEye = eye;
        stereoLists = lists;
        stereoLook = look;
        stereoCamera = camera;
    }

    /// <summary>Draws one eye (0 left, 1 right) of the prepared pair into the current target.</summary>
    public void DrawEye(int index, int width, int height)
    {
        if (stereoLists is null || stereoLook is null || stereoCamera is null) return;
        eye = centreEye + right * (index == 0 ? -halfSeparation : halfSeparation);
        view.Set(eye, forward, right, up, fov, stereoAspect, near, clipFar);
        frameLists = stereoLists;
        frameLook = stereoLook;
        frameCamera = stereoCamera;
        Draw(width, height);
        if (index == 1) EndStereo();
    }

    /// <summary>Forgets the prepared pair; the eye is back between the two.</summary>
    public void EndStereo()
    {
        stereoLists = null;
        stereoLook = null;
        stereoCamera = null;
        eye = centreEye;
    }
}
