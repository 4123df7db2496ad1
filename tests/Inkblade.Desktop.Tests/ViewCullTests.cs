using System.Numerics;
using Inkblade.Desktop.Drawing;

namespace Inkblade.Desktop.Tests;

public class ViewCullTests
{
    // a camera at the origin looking along +z, 60 degrees high, 16:9, far clip at 50
    private static readonly ViewCull Level = new(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 50f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, false, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false, false)]    // behind the eye
    [InlineData(0f, 0f, -0.5f, 1f, false, true)]    // the eye stands inside it
    [InlineData(11f, 0f, 10f, 1f, false, true)]     // its rim crosses the right edge (edge at x = 10.26)
    [InlineData(-13f, 0f, 10f, 1f, false, false)]   // wholly past the left edge
    [InlineData(0f, 6.5f, 10f, 1f, false, true)]    // its rim crosses the top edge (edge at y = 5.77)
    [InlineData(0f, -8f, 10f, 1f, false, false)]    // wholly below the bottom edge
    [InlineData(0f, 0f, 52f, 1f, false, false)]     // the fight's piece begins past the far clip
    [InlineData(0f, 0f, 50.5f, 1f, false, true)]    // it still reaches in before the far clip
    [InlineData(0f, 0f, 300f, 1f, true, true)]      // scenery shows beyond the far clip
    public void A_piece_shows_while_its_sphere_touches_the_view(float x, float y, float z, float radius, bool background, bool shows) =>
        Assert.Equal(shows, Level.CanShow(new Vector3(x, y, z), radius, background));

    [Fact]
    public void The_test_follows_the_camera_as_it_turns()
    {
        // turned a quarter round: what lay to its right now lies ahead
        var turned = new ViewCull(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f, 16f / 9f, 50f);
        var ahead = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) * 20f + new Vector3(0f, 2f, 0f);
        Assert.True(turned.CanShow(ahead, 1f, false));
        Assert.False(turned.CanShow(new Vector3(0f, 2f, 20f), 1f, false));
    }
}
