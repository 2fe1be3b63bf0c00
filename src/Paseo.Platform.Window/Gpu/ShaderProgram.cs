using Raylib_cs;

namespace Paseo.Platform.Window;

internal static class ShaderProgram
{
    /// <summary>True when raylib made the program asked for. One the driver refused comes back
    /// either as raylib's own default program or as no program at all (id 0, no uniform
    /// locations), which takes the process down at the first draw with it.</summary>
    public static bool Compiled(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
}
