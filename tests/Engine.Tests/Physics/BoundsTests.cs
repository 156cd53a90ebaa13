/*
 * Checks a box type against one shared cube from (0, 0, 0) to (1, 1, 1), with values 0.01 past a
 * face showing that faces themselves count as part of the box.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Physics;

public sealed class BoundsTests
{
    private static readonly Bounds Unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(-0.01f, 0.5f, 0.5f, false)]
    [InlineData(1.01f, 0.5f, 0.5f, false)]
    [InlineData(0.5f, -0.01f, 0.5f, false)]
    [InlineData(0.5f, 1.01f, 0.5f, false)]
    [InlineData(0.5f, 0.5f, -0.01f, false)]
    [InlineData(0.5f, 0.5f, 1.01f, false)]
    public void A_box_holds_the_points_on_and_inside_its_faces(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Unit.Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(-1f, 0f, 0f, true)]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0f, -1f, 0f, true)]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(-1.01f, 0f, 0f, false)]
    [InlineData(0f, 1.01f, 0f, false)]
    [InlineData(0f, -1.01f, 0f, false)]
    [InlineData(0f, 0f, 1.01f, false)]
    [InlineData(0f, 0f, -1.01f, false)]
    public void Two_boxes_meet_when_they_overlap_or_touch_on_every_axis(float dx, float dy, float dz, bool meet)
    {
        // The second box has the same size, so an offset of 1 on one axis makes the faces touch:
        // with dx = 1 it spans 1 to 2 beside 0 to 1. An offset of 1.01 leaves a gap of 0.01.
        var other = new Bounds(Unit.Center + new Vector3(dx, dy, dz), Vector3.One);
        Assert.Equal(meet, Unit.Intersects(other));
        Assert.Equal(meet, other.Intersects(Unit));
    }

    [Fact]
    public void Encapsulating_grows_only_towards_the_point()
    {
        // Here x lies above the cube, y within it and z below it, so only Max.X and Min.Z may
        // move.
        var grown = Unit.Encapsulate(new Vector3(2f, 0.5f, -1f));
        Assert.Equal(new Vector3(0f, 0f, -1f), grown.Min);
        Assert.Equal(new Vector3(2f, 1f, 1f), grown.Max);
        // A point already inside must give back an equal box.
        Assert.Equal(Unit, Unit.Encapsulate(new Vector3(0.5f)));
        Assert.Equal(new Vector3(0.5f), Unit.Extents);
    }
}
