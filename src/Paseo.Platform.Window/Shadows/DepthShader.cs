using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Draws only depth, for the sun's shadow map: no colour is kept, so nothing is worked out per
/// pixel beyond what the rasteriser does anyway.
/// </summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentCode = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private Raylib_cs.Material material;

    public unsafe DepthShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        material = Raylib.LoadMaterialDefault();
        if (IsValid) material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool IsValid => ShaderProgram.Compiled(Shader);

    public Raylib_cs.Material Material => material;

    public unsafe void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
        if (material.Maps is not null)
        {
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
    }
}
