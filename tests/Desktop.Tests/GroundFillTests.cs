using System.Numerics;

namespace Huebreak.Desktop.Tests;

public sealed class GroundFillTests
{
    private const int Width = 54;
    private const int Height = 96;

    // Window axes, as the renderer hands them over: a plane lying at y = -0.62, 2000 wide.
    private static readonly Vector3[] Ground =
    [
        new(-1000f, -0.62f, 1000f), new(1000f, -0.62f, 1000f), new(1000f, -0.62f, -1000f), new(-1000f, -0.62f, -1000f),
    ];

    private static Matrix4x4 Perspective(Vector3 eye, Vector3 forward, Vector3 up, float far = 1000f) =>
        Matrix4x4.Transpose(Axes.View(eye, forward, up)) * Matrix4x4.Transpose(Axes.Perspective(60f, (float)Width / Height, 0.3f, far));

    private static Matrix4x4 Orthographic(float halfHeight) =>
        Matrix4x4.Transpose(Axes.View(new Vector3(0f, 0f, -5f), Vector3.UnitZ, Vector3.UnitY)) * Matrix4x4.Transpose(Axes.Orthographic(halfHeight, (float)Width / Height, 0.3f, 100f));

    [Fact]
    public void A_level_camera_above_a_wide_ground_sees_it_as_whole_rows_from_the_bottom_up_to_its_far_line()
    {
        // Looking down 15 degrees from 2.7 above the ground: the horizon is in view, the far line just under it.
        var forward = Vector3.Normalize(new Vector3(0f, -MathF.Tan(15f * MathF.PI / 180f), 1f));
        var eye = new Vector3(0f, 2.08f, -8f);
        Assert.True(GroundFill.TryRows(Ground, Perspective(eye, forward, Vector3.UnitY), Width, Height, out var first, out var end));
        Assert.Equal(0, first);
        // The far line, worked out on its own: where the far edge of the ground lands in the window.
        var far = Vector4.Transform(new Vector4(0f, -0.62f, -1000f, 1f), Perspective(eye, forward, Vector3.UnitY, far: 2000f));
        var farRow = (far.Y / far.W * 0.5f + 0.5f) * Height;
        Assert.InRange(end, (int)MathF.Ceiling(farRow - 0.5f) - 1, (int)MathF.Ceiling(farRow - 0.5f));
        Assert.InRange(end, Height / 2, Height - 1);
    }

    [Theory]
    // The ground of Ground (y = -0.62, facing up); a 2 x 4 mark at the height and place given, engine axes.
    [InlineData(0f, -0.61f, 0f, true)]       // just over the ground
    [InlineData(900f, -0.58f, -900f, true)]  // near a corner, within reach of the ground
    [InlineData(0f, -0.5f, 0f, false)]       // lifted off it: what is behind may not be ground
    [InlineData(0f, -0.63f, 0f, false)]      // under it
    [InlineData(999.5f, -0.61f, 0f, false)]  // over its edge
    public void A_mark_counts_as_lying_on_the_ground_only_just_over_it_and_inside_its_edges(float x, float y, float z, bool holds)
    {
        var plane = new Vector4(0f, 1f, 0f, 0.62f);
        Vector3[] mark = [new(x - 1f, y, z - 2f), new(x + 1f, y, z - 2f), new(x + 1f, y, z + 2f), new(x - 1f, y, z + 2f)];
        Assert.Equal(holds, GroundFill.Holds(Ground, plane, mark));
        // The same whichever way round the ground's corners go.
        Assert.Equal(holds, GroundFill.Holds([.. Ground.Reverse()], plane, mark));
    }

    [Fact]
    public void A_band_whose_clipped_corner_lies_a_hundredth_of_a_pixel_off_the_bottom_row_is_still_whole_rows()
    {
        // Corners in the GPU's own square (no camera), one of them 0.013 px above the bottom edge of a
        // 1080 x 1920 window, as clipping the level's ground leaves it there; the top edge on row 1254.8.
        Vector3[] band = [new(1f, 0.3071f, 0f), new(-1f, 0.3071f, 0f), new(-1f, -1f + 1.4e-5f, 0f), new(1f, -1f, 0f)];
        Assert.True(GroundFill.TryRows(band, Matrix4x4.Identity, 1080, 1920, out var first, out var end));
        Assert.Equal((0, 1255), (first, end));
    }

    [Fact]
    public void An_edge_whose_corners_lie_on_both_sides_of_a_row_centre_leaves_that_row_in_doubt_and_the_ground_drawn()
    {
        // The top corners 0.04 px apart, one under row 60's centre (60.5) and one over it.
        var centre = 60.5f / Height * 2f - 1f;
        var apart = 0.02f / Height * 2f;
        Vector3[] wall = [new(-50f, -50f, 0f), new(50f, -50f, 0f), new(50f, centre + apart, 0f), new(-50f, centre - apart, 0f)];
        Assert.False(GroundFill.TryRows(wall, Orthographic(1f), Width, Height, out _, out _));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> NotBands => new()
    {
        // The camera rolled: the far line slants across the window.
        { "rolled", new Vector3(0f, 2f, -8f), Vector3.Normalize(new Vector3(0f, -0.3f, 1f)), Vector3.Normalize(new Vector3(0.2f, 1f, 0f)) },
        // Turned so the far corner points at the camera: the far edges meet in a peak.
        { "turned", new Vector3(900f, 2f, 900f), Vector3.Normalize(new Vector3(1f, -0.01f, 1f)), Vector3.UnitY },
        // Looking up, away from the ground: nothing of it is in view.
        { "away", new Vector3(0f, 2f, 0f), Vector3.Normalize(new Vector3(0f, 1f, 1f)), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(NotBands))]
    public void A_view_where_the_ground_is_not_a_band_of_whole_rows_keeps_drawing_it(string view, Vector3 eye, Vector3 forward, Vector3 up)
    {
        _ = view;
        Assert.False(GroundFill.TryRows(Ground, Perspective(eye, forward, up), Width, Height, out _, out _));
    }

    [Fact]
    public void A_small_plane_with_its_sides_in_view_keeps_drawing_it()
    {
        Vector3[] tile = [new(-1f, -0.62f, 1f), new(1f, -0.62f, 1f), new(1f, -0.62f, -1f), new(-1f, -0.62f, -1f)];
        Assert.False(GroundFill.TryRows(tile, Perspective(new Vector3(0f, 3f, -6f), Vector3.Normalize(new Vector3(0f, -0.5f, 1f)), Vector3.UnitY), Width, Height, out _, out _));
    }

    [Theory]
    // Facing the camera, from far below up to a top edge at y; the window spans -1..1, 96 rows.
    // A row is filled when its centre is under the edge: 0.25 puts the edge at row 60.0, 0.26 at 60.48, 0.27 at 60.96, -0.98 at 0.96.
    [InlineData(0.25f, 60)]
    [InlineData(0.26f, 60)]
    [InlineData(0.27f, 61)]
    [InlineData(-0.98f, 1)]
    public void The_rows_filled_are_those_whose_centres_the_plane_covers(float top, int end)
    {
        Vector3[] wall = [new(-50f, -50f, 0f), new(50f, -50f, 0f), new(50f, top, 0f), new(-50f, top, 0f)];
        Assert.True(GroundFill.TryRows(wall, Orthographic(1f), Width, Height, out var first, out var filledEnd));
        Assert.Equal((0, end), (first, filledEnd));
    }

    [Theory]
    // The ground at y = -0.62 facing up: a box is cut when any of it lies below.
    [InlineData(0f, 1f, 0.5f, false)]       // standing on it, above
    [InlineData(0f, -0.5f, 0.2f, true)]     // its foot under the ground
    [InlineData(0f, -3f, 0.5f, true)]       // wholly under it
    [InlineData(0f, -0.4f, 0.2f, false)]    // just clear of it
    // A wall at engine z = 2 facing the camera (window normal +z, since z is mirrored): cut past it.
    [InlineData(1f, 0f, 0.5f, false)]
    [InlineData(1f, 2.2f, 0.5f, true)]
    public void A_renderer_is_drawn_cut_only_when_its_box_reaches_behind_the_plane(float wall, float at, float half, bool cut)
    {
        var plane = wall == 0f ? new Vector4(0f, 1f, 0f, 0.62f) : new Vector4(0f, 0f, 1f, 2f);
        var center = wall == 0f ? new Vector3(3f, at, 7f) : new Vector3(3f, 1f, at);
        Assert.Equal(cut, MeshDrawer.ReachesBehind(plane, new Huebreak.Engine.Bounds(center, new Vector3(half * 2f))));
    }
}
