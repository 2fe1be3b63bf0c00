using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// A room behind the glass of a flat window (interior mapping): the view ray through each pixel
/// is followed into a box as wide and as tall as the window and a little deep, and coloured by
/// whichever of its walls it meets first: the back wall is shelves of the window's own picture
/// (its counter and wares), and so are the sides; floor and ceiling are plain; all darken with depth. It is lit
/// by the ambient and, warmly, by the surface's glow, so a shop is lit from within at night;
/// the glass mirrors a little of the sky; fog and the tone curve as the lit shader has them.
/// One flat quad a window, no extra geometry.
/// </summary>
internal sealed class InteriorShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 cameraPos;
        uniform vec3 viewForward;
        out vec2 uv;
        // The view ray in the room's frame: across the window, up it, into the wall.
        out vec3 roomRay;
        out float viewDepth;
        void main()
        {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 across = normalize(cross(vec3(0.0, 1.0, 0.0), n));
            vec3 v = wp - cameraPos;
            // In widths and heights of a shop's window, about 2.5 m by 2.45 m; depth in widths.
            roomRay = vec3(dot(v, across) / 2.5, dot(v, cross(n, across)) / 2.45, -dot(v, n) / 2.5);
            uv = vertexTexCoord;
            viewDepth = dot(v, viewForward);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        in vec3 roomRay;
        in float viewDepth;
        uniform sampler2D texture0;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec2 fogTerms;
        uniform vec3 skyReflect;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return c * c * (0.74445405 + 0.26049386 * c); }
        vec3 toScreen(vec3 c)
        {
            vec3 s = sqrt(max(c, vec3(0.0)));
            return s * (1.15464034 + 0.04724417 * c) - 0.20388887 * c;
        }

        void main()
        {
            // A shop's front room, a little deeper than its window is wide.
            const float depth = 1.2;
            vec3 p = vec3(uv.x, 1.0 - uv.y, 0.0);
            vec3 d = roomRay;
            d.z = max(d.z, 1e-4);
            vec2 side = step(vec2(0.0), d.xy);
            vec2 dxy = sign(d.xy) * max(abs(d.xy), vec2(1e-5));
            vec2 tSide = (side - p.xy) / dxy;
            float tBack = depth / d.z;
            float t = min(min(tSide.x, tSide.y), tBack);
            vec3 h = p + d * t;
            float deep = clamp(h.z / depth, 0.0, 1.0);
            vec3 albedo;
            // The back wall: shelves of goods, two rows of the window's own counter and wares.
            float shelf = fract(h.y * 2.0);
            if (t == tBack) albedo = texture(texture0, vec2(fract(h.x + step(0.5, h.y) * 0.37), mix(0.95, 0.5, shelf))).rgb;
            else if (t == tSide.y) albedo = d.y > 0.0 ? vec3(0.86, 0.84, 0.8) : vec3(0.5, 0.36, 0.26);
            else albedo = texture(texture0, vec2(fract(h.z / depth * 0.8 + 0.1), mix(0.95, 0.5, shelf))).rgb * 0.85;
            vec3 light = ambientColor * (0.9 - 0.35 * deep) + emission * (1.15 - 0.5 * deep);
            vec3 c = toLinear(albedo) * light + skyReflect * 0.07;
            c = mix(c, fogColor, clamp(viewDepth * fogTerms.x + fogTerms.y, 0.0, 1.0));
            finalColor = vec4(toScreen(c), 1.0);
        }
        """;

    private readonly int locCameraPos, locViewForward, locAmbient, locEmission, locFogColor, locFogTerms, locSkyReflect;

    public InteriorShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        locCameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
        locViewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogTerms = Raylib.GetShaderLocation(Shader, "fogTerms");
        locSkyReflect = Raylib.GetShaderLocation(Shader, "skyReflect");
    }

    public Shader Shader { get; }

    public bool IsValid => ShaderProgram.Compiled(Shader);

    /// <summary>The frame's eye, light and fog, in OpenGL's frame.</summary>
    public void SetFrame(FrameLighting lighting, Vector3 cameraPos, Vector3 viewForward)
    {
        Raylib.SetShaderValue(Shader, locCameraPos, cameraPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewForward, viewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogTerms, LitShader.FogTerms(lighting.FogRange), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locSkyReflect, lighting.SkyReflect, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(Material material)
        => Raylib.SetShaderValue(Shader, locEmission, FrameLighting.Linear(material.Emission), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
