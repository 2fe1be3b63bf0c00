using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>
/// The light of one frame, gathered once and handed to the shader: the sun, the ambient, the
/// point lights nearest the eye and the fog. Directions and positions are in OpenGL's frame;
/// light amounts are linear. The shadow pass starts from <see cref="Sun"/>.
/// </summary>
internal sealed class FrameLighting
{
    public Light? Sun;
    /// <summary>Where the sunlight travels (not where the sun is).</summary>
    public Vector3 SunDirection = new(0, -1, 0);
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    /// <summary>Start, end, and 1 when fog is on.</summary>
    public Vector3 FogRange;
    /// <summary>Snow lying and wetness, 0..1, and the sky a wet surface mirrors (linear).</summary>
    public Vector2 GroundWeather;
    public Vector3 SkyReflect;

    public int PointCount;
    public readonly Vector4[] PointPosRange = new Vector4[LitShader.MaxPointLights];
    public readonly Vector3[] PointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] pointDistance = new float[LitShader.MaxPointLights];

    /// <param name="drawDistance">Nothing further is drawn: fog that would end further away is
    /// pulled in, start and end alike, so the world fades out before it stops.</param>
    public void Gather(RenderLists lists, WorldLook look, Vector3 eyeGame, int maxPoints, float drawDistance)
    {
        Sun = lists.Sun;
        if (Sun is not null)
        {
            SunDirection = Vector3.Normalize(WorldFrame.Direction(Sun.Transform.Forward));
            SunColor = Linear(Sun.Color) * MathF.Max(0f, Sun.Intensity);
        }
        else
        {
            SunDirection = new Vector3(0, -1, 0);
            SunColor = Vector3.Zero;
        }
        Ambient = Linear(look.AmbientColor);
        var fog = look.FogColor;
        FogColor = Linear(fog);
        var fogStart = look.FogStart;
        var fogEnd = look.FogEnd;
        var fogOn = fogEnd > 0f && fogEnd > fogStart;
        if (fogOn && fogEnd > drawDistance && drawDistance > 0f)
        {
            var k = drawDistance / fogEnd;
            fogStart *= k;
            fogEnd = drawDistance;
        }
        FogRange = new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f);
        GroundWeather = new Vector2(Math.Clamp(look.SnowCover, 0f, 1f), Math.Clamp(look.Wetness, 0f, 1f));
        SkyReflect = Linear(Color.Lerp(look.SkyHorizon, look.SkyTop, 0.3f));
        GatherPoints(lists.Lights, eyeGame, Math.Clamp(maxPoints, 0, LitShader.MaxPointLights));
    }

    // Keeps the nearest lights (by how far the eye is outside their reach) in a small sorted array.
    private void GatherPoints(List<Light> lights, Vector3 eye, int max)
    {
        PointCount = 0;
        if (max == 0) return;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            var pos = l.Transform.Position;
            var d = Vector3.Distance(pos, eye) - l.Range;
            var slot = PointCount;
            if (slot == max)
            {
                if (d >= pointDistance[max - 1]) continue;
                slot = max - 1;
            }
            else
            {
                PointCount++;
            }
            while (slot > 0 && pointDistance[slot - 1] > d)
            {
                pointDistance[slot] = pointDistance[slot - 1];
                PointPosRange[slot] = PointPosRange[slot - 1];
                PointColor[slot] = PointColor[slot - 1];
                slot--;
            }
            pointDistance[slot] = d;
            var p = WorldFrame.Point(pos);
            PointPosRange[slot] = new Vector4(p, l.Range);
            PointColor[slot] = Linear(l.Color) * l.Intensity;
        }
    }

    public static Vector3 Linear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    private static float ToLinear(float v) => MathF.Pow(MathF.Max(v, 0f), 2.2f);
}
