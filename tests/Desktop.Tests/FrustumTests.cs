using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

public sealed class FrustumTests
{
    // A camera at the origin looking along +z with a 60 degree view, square, from 0.3 to 100 ahead.
    private static readonly Frustum Perspective = Frustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 1f, 0.3f, 100f);

    // The same placement, orthographic, 5 above and below the centre line.
    private static readonly Frustum Orthographic = Frustum.Orthographic(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 5f, 1f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind the camera
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]  // before the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]    // past the far plane
    [InlineData(0f, 0f, 100.4f, 1f, true)]   // reaching back over the far plane
    [InlineData(-20f, 0f, 10f, 1f, false)]   // far to the left
    [InlineData(20f, 0f, 10f, 1f, false)]    // far to the right
    [InlineData(0f, 20f, 10f, 1f, false)]    // far above
    [InlineData(0f, -20f, 10f, 1f, false)]   // far below
    [InlineData(6.5f, 0f, 10f, 1f, true)]    // centre just outside the right side, box reaching in
    [InlineData(0f, 0f, 0f, 4f, true)]       // around the camera itself
    public void A_perspective_view_keeps_every_box_that_reaches_into_it(float x, float y, float z, float size, bool kept) =>
        Assert.Equal(kept, Perspective.MayContain(new Bounds(new Vector3(x, y, z), new Vector3(size))));

    [Theory]
    [InlineData(0f, 4.9f, 50f, true)]
    [InlineData(0f, 6f, 50f, false)]
    [InlineData(-5.2f, 0f, 1f, true)]
    [InlineData(-6f, 0f, 1f, false)]
    [InlineData(0f, 0f, -1f, false)]
    public void An_orthographic_view_is_a_box_the_same_width_at_every_distance(float x, float y, float z, bool kept) =>
        Assert.Equal(kept, Orthographic.MayContain(new Bounds(new Vector3(x, y, z), new Vector3(0.5f))));

    [Fact]
    public void A_turned_camera_keeps_what_lies_ahead_of_it_and_drops_what_lies_where_it_looked_before()
    {
        // Looking along +x from (0, 0, -10): right is -z, up stays +y.
        var frustum = Frustum.Perspective(new Vector3(0f, 0f, -10f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 60f, 0.5625f, 0.3f, 100f);

        Assert.True(frustum.MayContain(new Bounds(new Vector3(10f, 0f, -10f), Vector3.One)));
        Assert.False(frustum.MayContain(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
    }
}
