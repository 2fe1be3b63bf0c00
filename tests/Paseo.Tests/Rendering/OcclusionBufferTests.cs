using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Rendering;

public sealed class OcclusionBufferTests
{
    /// <summary>An eye at the origin looking down +z, 60° high at 16:9, and either a wall 10 m wide
    /// and 10 m high standing on y = 0, 20 m ahead, or a wall along the street at x = 5.</summary>
    private static OcclusionBuffer Scene(bool streetWall)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        if (streetWall) buffer.AddBox(Matrix4x4.Identity, new Vector3(5.5f, 5f, 31f), new Vector3(1f, 10f, 58f));
        else buffer.AddBox(Matrix4x4.Identity, new Vector3(0f, 5f, 20f), new Vector3(10f, 10f, 1f));
        return buffer;
    }

    public static TheoryData<string, Vector3, Vector3, bool, bool> Boxes => new()
    {
        { "wholly behind the wall", new Vector3(-2f, 1f, 38f), new Vector3(2f, 5f, 42f), false, true },
        { "in front of the wall", new Vector3(-1f, 2f, 9f), new Vector3(1f, 4f, 11f), false, false },
        { "behind, but peeking over its top", new Vector3(-1f, 10f, 39f), new Vector3(1f, 30f, 41f), false, false },
        { "behind, but past its side", new Vector3(12f, 1f, 39f), new Vector3(14f, 3f, 41f), false, false },
        // Past the wall's edge by less than a pixel of the buffer: still seen.
        { "past its side by a hair", new Vector3(10.05f, 1f, 40f), new Vector3(12f, 3f, 44f), false, false },
        { "reaching the near plane", new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 50f), false, false },
        // Out of the picture altogether (far to the left of the view), wall or no wall.
        { "out of view", new Vector3(-80f, 1f, 10f), new Vector3(-70f, 3f, 12f), false, true },
        // Seen at a slant, the street wall hides the block behind it...
        { "behind the street wall", new Vector3(10f, 0.5f, 29f), new Vector3(12f, 4f, 31f), true, true },
        // ...but not the street in front of it.
        { "in the street", new Vector3(2f, 0f, 29f), new Vector3(3f, 2f, 31f), true, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void OnlyWhatIsWhollyBehindTheOccludersIsHidden(string what, Vector3 min, Vector3 max, bool streetWall, bool hidden)
    {
        Assert.True(hidden == Scene(streetWall).Hides(Matrix4x4.Identity, min, max), what);
    }

    [Fact]
    public void ABoxRoundTheEyeHidesNothingAndPlacementsMoveBoxes()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        buffer.AddBox(Matrix4x4.Identity, Vector3.Zero, new Vector3(10f));
        Assert.Equal(0, buffer.FacesDrawn);
        Assert.False(buffer.Hides(Matrix4x4.Identity, new Vector3(-1f, -1f, 30f), new Vector3(1f, 1f, 32f)));

        // The wall moved 20 m ahead by its placement hides what stands behind it, and a box
        // moved out from behind it by its own placement is seen again.
        var wall = OcclusionBufferTestsPlacement.Ahead(20f);
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.1f);
        buffer.AddBox(wall, new Vector3(0f, 5f, 0f), new Vector3(10f, 10f, 1f));
        Assert.True(buffer.Hides(Matrix4x4.Identity, new Vector3(-1f, 1f, 39f), new Vector3(1f, 3f, 41f)));
        Assert.False(buffer.Hides(Matrix4x4.CreateTranslation(0f, 20f, 0f), new Vector3(-1f, 1f, 39f), new Vector3(1f, 3f, 41f)));
    }
}

internal static class OcclusionBufferTestsPlacement
{
    public static Matrix4x4 Ahead(float metres) => Matrix4x4.CreateTranslation(0f, 0f, metres);
}
