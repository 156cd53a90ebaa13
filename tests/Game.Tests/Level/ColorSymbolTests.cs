using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Game.Tests.Level;

/// <summary>
/// Colour symbols on the real templates: each coloured thing shows its colour's shape, in a tone
/// that stands out from the colour, whatever the palette.
/// </summary>
public class ColorSymbolTests
{
    private static readonly ColorType[] Playable = [ColorType.Color1, ColorType.Color2, ColorType.Color3, ColorType.Color4];

    public static TheoryData<int> PaletteIndices()
    {
        using var w = GameWorld.Empty();
        var data = new TheoryData<int>();
        for (var i = 0; i < ColorPalettes.Default.Palettes.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void Every_playable_colour_has_its_own_shape_and_none_has_none()
    {
        Assert.Equal(SymbolShape.None, ColorType.None.Symbol());
        var shapes = Playable.Select(c => c.Symbol()).ToList();
        Assert.DoesNotContain(SymbolShape.None, shapes);
        Assert.Equal(Playable.Length, shapes.Distinct().Count());
        var meshes = shapes.Select(s => Looks.Shared.SymbolMeshes[(int)s]).ToList();
        Assert.All(meshes, m => Assert.True(m is { TriangleCount: > 0 }));
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
    }

    [Theory]
    [InlineData(ColorType.None, SymbolShape.None)]
    [InlineData(ColorType.Color1, SymbolShape.Circle)]
    [InlineData(ColorType.Color2, SymbolShape.Triangle)]
    [InlineData(ColorType.Color3, SymbolShape.Square)]
    [InlineData(ColorType.Color4, SymbolShape.Cross)]
    public void Each_colour_keeps_its_shape(ColorType color, SymbolShape shape) => Assert.Equal(shape, color.Symbol());

    /// <summary>
    /// Dark on light, light on dark, with the switch where both tones give the same contrast (a
    /// relative luminance near 0.179): greys either side of it, the primaries, whose weights differ
    /// most, and a red just under the switch that a near-black green channel must not push over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.46f, 0.46f, 0.46f, false)]
    [InlineData(0.47f, 0.47f, 0.47f, true)]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(0.95f, 0f, 0f, true)]
    [InlineData(0.9f, 0f, 0f, false)]
    [InlineData(0.9f, 0.04f, 0f, false)]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0f, 0f, 1f, false)]
    public void The_tone_is_dark_on_a_light_colour_and_light_on_a_dark_one(float r, float g, float b, bool dark) =>
        Assert.Equal(dark ? ColorSymbol.DarkTone : ColorSymbol.LightTone, ColorSymbol.ToneOn(new Color(r, g, b)));

    [Theory]
    [MemberData(nameof(PaletteIndices))]
    public void A_painted_part_shows_its_colours_shape_in_any_palette_and_repainting_changes_it(int paletteIndex)
    {
        using var w = GameWorld.Empty();
        var palette = ColorPalettes.Default.Palettes[paletteIndex];
        ColorPalettes.Default.CurrentColorPalette = palette;
        ColorSymbols.AreShown = true;
        var stage = w.World.Instantiate<Stage>(GameContent.Create().Template(StageTemplates.Designs[3].Name), Vector3.Zero, Quaternion.Identity);
        var part = stage._tiles[0]._tiles[0];

        Assert.NotEmpty(part._symbols);
        foreach (var color in (ColorType[])[.. Playable, ColorType.None, ColorType.Color2])
        {
            part.Color = color;
            foreach (var symbol in part._symbols)
            {
                Assert.Equal(color.Symbol(), symbol.Shape);
                Assert.Equal(color != ColorType.None, symbol.IsShown);
                if (color == ColorType.None)
                    continue;
                Assert.Same(Looks.Shared.SymbolMeshes[(int)color.Symbol()], symbol.Renderer!.Mesh);
                Assert.Equal(ColorSymbol.ToneOn(palette.GetColor(color)), symbol.Renderer.Material.Color);
            }
        }
    }

    [Theory]
    [MemberData(nameof(PaletteIndices))]
    public void Every_symbol_tone_stands_well_apart_from_its_colour(int paletteIndex)
    {
        using var w = GameWorld.Empty();
        var palette = ColorPalettes.Default.Palettes[paletteIndex];
        foreach (var color in Playable)
        {
            var background = palette.GetColor(color);
            var ratio = Contrast(ColorSymbol.ToneOn(background), background);
            Assert.True(ratio >= 3f, $"{color} of palette {paletteIndex} ({background}) under its symbol has a contrast of only {ratio:0.00}");
        }
    }

    [Fact]
    public void A_painted_stage_shows_each_parts_own_shape_and_its_gate_the_target_colours_shape()
    {
        using var w = GameWorld.Empty();
        ColorSymbols.AreShown = true;
        var stage = w.World.Instantiate<Stage>(GameContent.Create().Template(StageTemplates.Designs[3].Name), Vector3.Zero, Quaternion.Identity);

        stage.Init(ColorType.Color4);

        var parts = stage._tiles.SelectMany(t => t._tiles).ToList();
        Assert.All(parts, p => Assert.All(p._symbols, s => Assert.Equal(p.Color.Symbol(), s.Shape)));
        Assert.All(parts, p => Assert.All(p._symbols, s => Assert.Equal(p.Color != ColorType.None, s.IsShown)));
        var gate = stage._colorBar!;
        Assert.NotEmpty(gate._symbols);
        Assert.All(gate._symbols, s => Assert.True(s.IsShown && s.Shape == ColorType.Color4.Symbol()));
        gate.Color = ColorType.Color1;
        Assert.All(gate._symbols, s => Assert.Equal(SymbolShape.Circle, s.Shape));
    }

    public static TheoryData<int> Designs() => [.. Enumerable.Range(0, StageTemplates.Designs.Length)];

    [Theory]
    [MemberData(nameof(Designs))]
    public void Wherever_a_tile_faces_the_cannon_a_symbol_of_the_part_there_stands_near_by(int design)
    {
        using var w = GameWorld.Empty();
        var stage = w.World.Instantiate<Stage>(GameContent.Create().Template(StageTemplates.Designs[design].Name), Vector3.Zero, Quaternion.Identity);
        var tile = stage._tiles[0];

        for (var degrees = 0f; degrees < 360f; degrees += 1f)
        {
            var toCannon = MeshBuilder.Direction(degrees);
            var part = tile.PartFacing(toCannon);
            var nearest = part._symbols.Min(s => Rotations.Angle(s.Transform.Forward, toCannon));
            Assert.True(nearest <= 45f, $"{StageTemplates.Designs[design].Name}: facing {degrees} degrees, the nearest symbol of {part.Name} is {nearest:0.0} degrees away");
            // Each symbol stands just clear of its part's outer wall, facing out.
            Assert.All(part._symbols, s => Assert.InRange(Vector3.Distance(s.Transform.Position, tile.Transform.Position), StageTemplates.OuterRadius, StageTemplates.OuterRadius + 0.05f));
        }
    }

    [Fact]
    public void The_cannons_symbol_follows_its_colour_and_sits_on_the_barrel()
    {
        using var w = GameWorld.Empty();
        ColorSymbols.AreShown = true;
        var player = w.World.Instantiate<Player>(GameContent.Create().Template(CannonTemplate.Name), new Vector3(3f, 0f, -2f), Rotations.AngleAxis(40f, Vector3.UnitY));
        var anchor = player.GetComponentInChildren<SymbolAnchor>()!;

        foreach (var color in Playable)
        {
            player.Color = color;
            var symbol = player._symbol!;
            Assert.True(symbol.IsShown);
            Assert.Equal(color.Symbol(), symbol.Shape);
            Assert.Equal(ColorSymbol.ToneOn(color.ToColor()), symbol.Renderer!.Material.Color);
            Assert.True(Vector3.Distance(anchor.Transform.Position, symbol.Transform.Position) < 1e-4f);
            // Its face points up, away from the barrel's top, where the camera behind looks down on it.
            Assert.True(Vector3.Dot(symbol.Transform.Forward, Vector3.UnitY) > 0.99f);
        }

        player.Color = ColorType.None;
        Assert.False(player._symbol!.IsShown);

        // Another model carries its anchor elsewhere: the next colour written puts the symbol there.
        anchor.Transform.LocalPosition += new Vector3(0.1f, 0.2f, -0.3f);
        anchor.Transform.LocalRotation *= Rotations.AngleAxis(30f, Vector3.UnitX);
        player.Color = ColorType.Color2;
        Assert.True(Vector3.Distance(anchor.Transform.Position, player._symbol.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(anchor.Transform.Forward, player._symbol.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void The_cannon_takes_the_gates_shape_with_its_colour()
    {
        using var w = GameWorld.Empty();
        ColorSymbols.AreShown = true;
        var content = GameContent.Create();
        var player = w.World.Instantiate<Player>(content.Template(CannonTemplate.Name), new Vector3(0f, 0f, -12f), Quaternion.Identity);
        var stage = w.World.Instantiate<Stage>(content.Template(StageTemplates.Designs[0].Name), Vector3.Zero, Quaternion.Identity);
        stage.Init(ColorType.Color3);
        player.Color = ColorType.Color1;
        w.Runtime.Step();

        player.Transform.Position = stage._colorBar!.Transform.Position;
        w.Runtime.Step(2);

        Assert.Equal(ColorType.Color3, player.Color);
        Assert.Equal(SymbolShape.Square, player._symbol!.Shape);
    }

    [Fact]
    public void Symbols_are_off_and_draw_nothing_until_switched_on_then_show_at_once_and_carry_no_collider()
    {
        using var w = GameWorld.Empty();
        var stage = w.World.Instantiate<Stage>(GameContent.Create().Template(StageTemplates.Designs[3].Name), Vector3.Zero, Quaternion.Identity);
        stage.Init(ColorType.Color2);
        var symbols = w.World.FindObjectsOfType<ColorSymbol>();

        Assert.NotEmpty(symbols);
        Assert.All(symbols, s => Assert.False(s.IsShown));
        ColorSymbols.AreShown = true;
        Assert.All(symbols, s => Assert.Equal(s.Color != ColorType.None, s.IsShown));
        Assert.All(symbols, s => Assert.Null(s.GetComponent<Collider>()));
        ColorSymbols.AreShown = false;
        Assert.All(symbols, s => Assert.False(s.IsShown));
    }

    [Fact]
    public void A_symbol_whose_mesh_table_lacks_the_shape_draws_nothing_and_the_unused_entry_for_no_shape_is_never_drawn()
    {
        using var w = GameWorld.Empty();
        ColorSymbols.AreShown = true;
        var circle = Looks.Shared.SymbolMeshes[(int)SymbolShape.Circle];
        var go = w.World.CreateObject("Symbol");
        var renderer = go.AddComponent<MeshRenderer>();
        // Entry 0 holds a mesh here, as a careless table might: no colour is drawn with it.
        var symbol = go.AddComponent<ColorSymbol>(s =>
        {
            s._renderer = renderer;
            s._meshes = [circle, circle];
        });

        foreach (var (color, shown) in new[] { (ColorType.Color1, true), (ColorType.Color2, false), (ColorType.Color4, false), (ColorType.None, false), (ColorType.Color1, true) })
        {
            symbol.Color = color;
            Assert.True(symbol.IsShown == shown, $"{color} shown {symbol.IsShown}");
            if (shown)
                Assert.Same(circle, renderer.Mesh);
        }
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static float Contrast(Color a, Color b)
    {
        static float L(Color c) => 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        var (hi, lo) = (MathF.Max(L(a), L(b)), MathF.Min(L(a), L(b)));
        return (hi + 0.05f) / (lo + 0.05f);
    }
}
