using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Content;

/// <summary>
/// The stage templates: a platform, a tower of ring tiles under "Content" (front tile at the bottom,
/// each tile a ring of parts facing outwards inside an upright trigger cylinder), the colour gate on
/// the cannon's road in, the stage number and the shots-left counter.
/// </summary>
internal static class StageTemplates
{
    /// <summary>How far in front of its stage the cannon stands; the scene's level manager uses the same.</summary>
    public const float ShootingDistance = 5f;

    /// <summary>Height of the ground under the stages.</summary>
    public const float GroundY = -0.62f;

    public const float InnerRadius = 0.42f;
    public const float OuterRadius = 1.15f;

    /// <summary>How far a symbol stands off the outer wall of its part: enough to stay clear of the wall's depth.</summary>
    public const float SymbolLift = 0.012f;

    /// <summary>A tile part's symbol, as a share of the tile's height, and at most this many units across.</summary>
    private const float SymbolShare = 0.6f;
    private const float MaxSymbolSize = 0.36f;

    /// <summary>A part wider than this many degrees of ring carries more than one symbol, so the stretch facing the cannon always shows one near by.</summary>
    private const float SymbolSpacing = 80f;

    /// <summary>One kind of stage: how many tiles, parts per tile, how tall a tile, how far from the stage before, how fast it may spin (turns per second).</summary>
    internal readonly record struct Design(string Name, int Tiles, int Parts, float TileHeight, float TotalSize, float MinSpin, float MaxSpin);

    public static readonly Design[] Designs =
    [
        new("Stage Low Three", 5, 3, 0.6f, 9f, 0.16f, 0.26f),
        new("Stage Pairs", 8, 2, 0.7f, 9.5f, 0.22f, 0.34f),
        new("Stage Quarters", 7, 4, 0.5f, 10f, 0.15f, 0.28f),
        new("Stage Five Ring", 6, 5, 0.55f, 10.5f, 0.12f, 0.22f),
        new("Stage Tall Five", 10, 5, 0.45f, 11f, 0.14f, 0.24f),
        new("Stage Spire", 12, 4, 0.4f, 12f, 0.16f, 0.3f),
    ];

    /// <summary>Registers a stage template for each of <paramref name="designs"/>, in order.</summary>
    public static List<Template> Register(ContentRegistry content, IReadOnlyList<Design> designs, Template breakEffect, StageAudio audio)
    {
        var templates = new List<Template>();
        foreach (var design in designs)
            templates.Add(Register(content, design, breakEffect, audio));
        return templates;
    }

    /// <summary>Registers one stage template of design <paramref name="design"/>.</summary>
    public static Template Register(ContentRegistry content, Design design, Template breakEffect, StageAudio audio) =>
        content.AddTemplate(design.Name, world => Build(world, design, breakEffect, audio));

    /// <summary>Symbols spread evenly along the outer wall of a part of <paramref name="arc"/> degrees, each facing straight out from the ring.</summary>
    private static List<ColorSymbol> PartSymbols(World world, Transform part, float arc, float size)
    {
        var count = (int)MathF.Ceiling(arc / SymbolSpacing);
        var symbols = new List<ColorSymbol>(count);
        for (var i = 0; i < count; i++)
        {
            var angle = (i - (count - 1) * 0.5f) * arc / count;
            symbols.Add(SymbolRecipe.Add(world, part, MeshBuilder.Direction(angle) * (OuterRadius + SymbolLift), Rotations.AngleAxis(angle, Vector3.UnitY), new Vector2(size)));
        }
        return symbols;
    }

    /// <summary>How far the road to a stage reaches back past its gate, and how wide it is.</summary>
    private static readonly Vector2 RoadSize = new(2.6f, ShootingDistance + 2.8f - OuterRadius);

    /// <summary>
    /// A pale path on the ground from behind the gate up to the platform, fading out towards the
    /// stage before: a gradient sprite lying flat, stretched to the road's size.
    /// </summary>
    private static void Road(World world, Transform stage)
    {
        var road = world.CreateObject("Road", stage);
        road.Transform.LocalPosition = new Vector3(0f, GroundY + 0.01f, -(OuterRadius + 0.45f) - RoadSize.Y * 0.5f);
        // Flat on the ground, the sprite's bottom (the gradient's start) towards the gate.
        road.Transform.LocalRotation = Rotations.AngleAxis(90f, Vector3.UnitX);
        // Under the see-through effects that pass over it.
        road.AddComponent<SpriteRenderer>(r => r.SortingOrder = -1);
        road.AddComponent<GradientSpriteRenderer>(g => g._gradient = RoadGradient);
        road.AddComponent<SpriteRenderReSizer>(r => r._worldRelSize = RoadSize);
    }

    private static readonly Gradient RoadGradient = new(
        new GradientColorKey(new Color(0.95f, 0.92f, 0.84f, 0f), 0f),
        new GradientColorKey(new Color(0.95f, 0.92f, 0.84f, 0.5f), 0.4f),
        new GradientColorKey(new Color(0.95f, 0.92f, 0.84f, 0.55f), 1f));

    private static GameObject Build(World world, Design d, Template breakEffect, StageAudio audio)
    {
        var root = world.CreateObject(d.Name);
        var look = Looks.Shared;

        var platform = world.CreateObject("Platform", root.Transform);
        platform.Transform.LocalPosition = new Vector3(0f, -d.TileHeight * 0.5f - 0.12f, 0f);
        platform.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.Platform;
            r.SharedMaterial = look.PlatformMaterial;
        });

        var content = world.CreateObject("Content", root.Transform);
        var anim = content.AddComponent<RotateAnim>(a =>
        {
            a._direction = RotateAnim.Direction.Random;
            a._minAndMaxMag = new Vector2(d.MinSpin, d.MaxSpin);
        });
        anim.Enabled = false;

        var partMesh = Looks.PartMesh(d.Parts, d.TileHeight);
        var symbolSize = MathF.Min(d.TileHeight * SymbolShare, MaxSymbolSize);
        var tiles = new List<StageTile>();
        for (var i = 0; i < d.Tiles; i++)
        {
            var tileObject = world.CreateObject($"Tile {i + 1}", content.Transform);
            tileObject.Transform.LocalPosition = new Vector3(0f, i * d.TileHeight, 0f);
            // Each ring is turned its own way, so the target parts do not line up into one column.
            tileObject.Transform.LocalRotation = Rotations.AngleAxis(i * 137.5f, Vector3.UnitY);
            tileObject.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = OuterRadius;
                c.Height = d.TileHeight;
            });
            var parts = new List<StageTilePart>();
            for (var j = 0; j < d.Parts; j++)
            {
                var partObject = world.CreateObject($"Part {j + 1}", tileObject.Transform);
                partObject.Transform.LocalRotation = Rotations.AngleAxis(j * 360f / d.Parts, Vector3.UnitY);
                var renderer = partObject.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = partMesh;
                    r.SharedMaterial = look.TileMaterial;
                });
                var symbols = PartSymbols(world, partObject.Transform, 360f / d.Parts, symbolSize);
                parts.Add(partObject.AddComponent<StageTilePart>(p =>
                {
                    p._renderer = renderer;
                    p._symbols = symbols;
                }));
            }
            tiles.Add(tileObject.AddComponent<StageTile>(t =>
            {
                t._tiles = parts;
                t._targetTile = parts[0];
            }));
        }

        // The gate stands on the road from the stage before, a little behind the shooting spot.
        var gate = world.CreateObject("Gate", root.Transform);
        gate.Transform.LocalPosition = new Vector3(0f, 0f, -(ShootingDistance + 1.4f));
        gate.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2.4f, 2f, 0.3f);
            b.Center = new Vector3(0f, 0.4f, 0f);
        });
        // A coloured strip across the road with two low posts: it reads as a gate without hiding
        // the cannon from the camera behind it.
        var strip = world.CreateObject("Strip", gate.Transform);
        strip.Transform.LocalPosition = new Vector3(0f, GroundY - 0.5f * Looks.GateStripThickness + 0.03f, 0f);
        var stripRenderer = strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.GateStrip;
            r.SharedMaterial = look.GateMaterial;
        });
        // The chevrons run on towards the stage, as a way in.
        strip.AddComponent<ScrollMaterialOffset>(s =>
        {
            s._direction = new Vector2(-1f, 0f);
            s._speed = 0.9f;
        });
        Road(world, root.Transform);
        foreach (var side in new[] { -1.45f, 1.45f })
        {
            var post = world.CreateObject("Post", gate.Transform);
            post.Transform.LocalPosition = new Vector3(side, GroundY + 0.35f, 0f);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = look.GatePost;
                r.SharedMaterial = look.PlatformMaterial;
            });
        }
        // Symbols lie on the strip, upright as the camera behind the cannon sees them, stretched along
        // the road since that view flattens them.
        var gateSymbols = new List<ColorSymbol>();
        foreach (var x in new[] { -0.95f, 0f, 0.95f })
            gateSymbols.Add(SymbolRecipe.Add(world, gate.Transform, new Vector3(x, GroundY + 0.036f, 0f), Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ), new Vector2(0.34f, 0.46f)));
        var colorBar = gate.AddComponent<ColorBar>(c =>
        {
            c._renderer = stripRenderer;
            c._symbols = gateSymbols;
        });

        var stageNo = world.CreateObject("Stage Number", root.Transform);
        stageNo.Transform.LocalPosition = new Vector3(-(OuterRadius + 1.15f), 0.9f, -0.4f);
        var stageNoText = stageNo.AddComponent<TextMesh3D>(t =>
        {
            t.Text = "Stage";
            t.CharacterSize = 0.11f;
            t.FontSize = 40;
            t.Color = new Color(1f, 1f, 1f);
        });
        stageNo.AddComponent<PlayTimeLabel>();
        // A slow float, one swing in about five seconds.
        stageNo.AddComponent<RepeatMovement>(m =>
        {
            m._amplitude = 0.07f;
            m._speed = 0.0035f;
        });

        var counter = world.CreateObject("Shots Left", root.Transform);
        counter.Transform.LocalPosition = new Vector3(OuterRadius + 0.9f, 0.2f, -0.4f);
        var counterText = counter.AddComponent<TextMesh3D>(t =>
        {
            t.Text = "";
            t.CharacterSize = 0.14f;
            t.FontSize = 48;
            t.Color = new Color(1f, 1f, 1f);
        });
        counter.AddComponent<PlayTimeLabel>();
        // The bare count of tiles still to break says what it counts in a word beneath it.
        var caption = world.CreateObject("Shots Left Caption", counter.Transform);
        caption.Transform.LocalPosition = new Vector3(0.6f, -0.5f, 0f);
        caption.AddComponent<TextMesh3D>(t =>
        {
            t.Text = "to break";
            // Large enough to read from the cannon in a landscape window too.
            t.CharacterSize = 0.11f;
            t.FontSize = 40;
            t.Color = new Color(1f, 1f, 1f);
        });
        caption.AddComponent<PlayTimeLabel>(l => l._explains = counterText);

        root.AddComponent<Stage>(s =>
        {
            s._tiles.AddRange(tiles);
            s._content = content;
            s._totalSize = d.TotalSize;
            s._platformRadius = OuterRadius + 0.5f;
            s._anim = anim;
            s._colorBar = colorBar;
            s._stageNoTxt = stageNoText;
            s._tileTxt = counterText;
            s._breakEffect = breakEffect;
            s._breakAudioClips = audio.Breaks;
            s._completeAudioClip = audio.Complete;
            s._wrongClip = audio.Wrong;
        });
        return root;
    }
}
