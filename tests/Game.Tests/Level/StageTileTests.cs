using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Level;

public class StageTileTests
{
    private static StageTile MakeTile(World world, int parts, Vector3 position = default)
    {
        var tile = world.CreateObject("Tile");
        tile.Transform.Position = position;
        tile.AddComponent<CylinderCollider>(c => c.Radius = 1f);
        var list = new List<StageTilePart>();
        for (var i = 0; i < parts; i++)
        {
            var part = world.CreateObject($"Part {i}", tile.Transform);
            part.Transform.LocalRotation = Rotations.AngleAxis(i * 360f / parts, Vector3.UnitY);
            var renderer = part.AddComponent<MeshRenderer>();
            list.Add(part.AddComponent<StageTilePart>(p => p._renderer = renderer));
        }
        return tile.AddComponent<StageTile>(t =>
        {
            t._tiles = list;
            t._targetTile = list[parts / 2];
        });
    }

    [Theory]
    [InlineData(ColorType.Color1, 4)]
    [InlineData(ColorType.Color4, 5)]
    [InlineData(ColorType.Color2, 2)]
    public void Painting_gives_the_target_part_the_target_colour_and_the_others_distinct_other_colours(ColorType target, int parts)
    {
        using var w = GameWorld.Empty();
        var tile = MakeTile(w.World, parts);
        var assignments = new HashSet<string>();

        for (var round = 0; round < 20; round++)
        {
            tile.TargetColor = target;
            var others = tile._tiles.Where(p => p != tile._targetTile).Select(p => p.Color).ToList();
            Assert.Equal(target, tile._targetTile!.Color);
            Assert.Equal(target, tile.TargetColor);
            Assert.DoesNotContain(target, others);
            Assert.Equal(others.Count, others.Distinct().Count());
            Assert.All(tile._tiles, p => Assert.Equal(p.Color.ToColor(), p._renderer!.Material.Color));
            assignments.Add(string.Join(",", others));
        }

        if (parts == 5)
            Assert.Equal(target.Others().Order(), tile._tiles.Where(p => p != tile._targetTile).Select(p => p.Color).Order());
        Assert.True(parts == 2 ? assignments.Count > 1 : assignments.Count > 2, "repeated paints should vary");
        Assert.All(tile._tiles, p => Assert.True(p._renderer!.HasOwnMaterial));
    }

    [Fact]
    public void A_tile_of_six_parts_cannot_be_painted()
    {
        using var w = GameWorld.Empty();
        var tile = MakeTile(w.World, 6);

        Assert.Throws<InvalidOperationException>(() => tile.TargetColor = ColorType.Color1);
    }

    [Fact]
    public void The_part_struck_is_the_one_facing_the_ball_not_the_nearest()
    {
        using var w = GameWorld.Empty();
        var tile = MakeTile(w.World, 2);
        var facingBall = tile._tiles[1];
        var nearBall = tile._tiles[0];
        // The part that faces away stands right where the ball comes in; the one facing the ball is far off.
        facingBall.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitZ);
        facingBall.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        nearBall.Transform.LocalRotation = Quaternion.Identity;
        nearBall.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var hits = new List<StageTilePart>();
        tile.Hit += (_, part, _) => hits.Add(part);

        var ball = w.World.Instantiate<Ball>(GameContent.Create().Template(BallTemplate.Name), new Vector3(0f, 0f, -3f), Quaternion.Identity);
        ball.Velocity = new Vector3(0f, 0f, 15f);
        w.Runtime.Step(20);

        Assert.Equal([facingBall], hits);
    }

    [Fact]
    public void Equal_angles_report_the_earlier_part_and_other_colliders_report_nothing()
    {
        using var w = GameWorld.Empty();
        var tile = MakeTile(w.World, 2);
        tile._tiles[0].Transform.LocalRotation = Rotations.AngleAxis(-90f, Vector3.UnitY);
        tile._tiles[1].Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var hits = new List<StageTilePart>();
        tile.Hit += (_, part, _) => hits.Add(part);

        var stone = w.World.CreateObject("Stone");
        stone.Transform.Position = new Vector3(0f, 0f, -0.5f);
        stone.AddComponent<SphereCollider>();
        stone.AddComponent<Rigidbody>();
        w.Runtime.Step(3);
        Assert.Empty(hits);

        Assert.Same(tile._tiles[0], tile.PartFacing(-Vector3.UnitZ));
    }
}
