using System.Numerics;

namespace Paseo.Platform.Window;

/// <summary>
/// The one boundary between the game's frame and OpenGL's. The game is left-handed (y up, +z
/// forward, +x right); OpenGL is right-handed. Mirroring z carries one into the other: every
/// position, normal and direction crosses here, and nowhere else. The mirror also turns every
/// triangle over, so mesh uploads reverse each triangle's corners to keep fronts in front.
/// </summary>
internal static class WorldFrame
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// A game placement (System.Numerics, row vectors, translation in M41) as the matrix raylib
    /// expects in OpenGL's frame: mirrored on both sides (S·M·S), then transposed, because
    /// raylib keeps its translation where System.Numerics keeps M14.
    /// </summary>
    public static Matrix4x4 Placement(in Matrix4x4 game)
    {
        var m = game;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return ToRaylib(m);
    }

    /// <summary>System.Numerics layout to raylib's.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
