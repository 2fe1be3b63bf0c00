using System.Numerics;
using Paseo.Platform.Window;

namespace Paseo.Tests.Drawing;

/// <summary>The sphere test that culls surfaces: what touches the view is kept, what is wholly
/// outside it is not.</summary>
public sealed class ViewVolumeTests
{
    // 60 degrees high, 16:9: at 10 m ahead the view is 5.77 m up and down and 10.26 m to the sides.
    private static ViewVolume Looking(Vector3 forward, Vector3 right)
    {
        var v = new ViewVolume();
        v.Set(Vector3.Zero, forward, right, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 100f);
        return v;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)] // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)] // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)] // behind, but reaching across the eye
    [InlineData(0f, 0f, 100.5f, 1f, true)] // reaching back over the far distance
    [InlineData(0f, 0f, 101.5f, 1f, false)] // wholly beyond it
    [InlineData(11.7f, 0f, 10f, 1f, false)] // 1.05 m outside the right side
    [InlineData(11.7f, 0f, 10f, 1.1f, true)] // the same, a little bigger
    [InlineData(-11.7f, 0f, 10f, 1f, false)] // and on the left
    [InlineData(0f, 7.2f, 10f, 1f, false)] // 1.2 m above the top
    [InlineData(0f, -7.2f, 10f, 1.3f, true)] // below the bottom, but reaching in
    [InlineData(10f, 5.5f, 10f, 0f, true)] // the top right corner, just inside
    public void ASphereIsSeenWhenAnyOfItIsInTheView(float x, float y, float z, float radius, bool seen)
        => Assert.Equal(seen, Looking(Vector3.UnitZ, Vector3.UnitX).Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void TheViewTurnsWithTheCamera()
    {
        // Looking east: in the game's frame the right hand points south.
        var east = Looking(Vector3.UnitX, -Vector3.UnitZ);
        Assert.True(east.Sees(new Vector3(10f, 0f, 0f), 0f));
        Assert.True(east.Sees(new Vector3(10f, 0f, -9f), 0f));
        Assert.False(east.Sees(new Vector3(0f, 0f, 10f), 1f));
        Assert.False(east.Sees(new Vector3(-10f, 0f, 0f), 1f));
    }
}
