using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Objects;

/// <summary>The real cannon's five looks: each is its own shape, all take the level's colour, and the selected skin colours their hulls.</summary>
public class CannonLooksTests
{
    private static Player MakeCannon(GameWorld w) =>
        w.World.Instantiate<Player>(w.World.Content.Template(CannonTemplate.Name), Vector3.Zero, Quaternion.Identity);

    private static Transform Look(Player cannon, int option) => GameWorld.Child(cannon, $"Skins/Model {option}").Transform;

    private static MeshRenderer Hull(Player cannon, int option) => Look(cannon, option).GetChild(0).GetChild(0).GameObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Every_look_is_its_own_shape_and_takes_the_cannons_colour_on_its_band_and_parts()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);

        cannon.Color = ColorType.Color2;

        var shapes = new HashSet<string>();
        for (var option = 0; option < CannonModels.Count; option++)
        {
            var model = Look(cannon, option);
            var painted = new List<MeshRenderer> { model.GetChild(0).GetChild(1).GameObject.GetComponent<MeshRenderer>()! };
            for (var i = 1; i < model.ChildCount; i++)
                painted.Add(model.GetChild(i).GameObject.GetComponent<MeshRenderer>()!);
            Assert.All(painted, r => Assert.Equal(ColorType.Color2.ToColor(), r.Material.Color));
            // The trim keeps its own look: no part of the body but the band is painted.
            var body = model.GetChild(0);
            for (var i = 0; i < body.ChildCount; i++)
            {
                if (i != 1)
                    Assert.False(body.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.HasOwnMaterial, $"look {option}: '{body.GetChild(i).Name}' was painted");
            }
            var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            shapes.Add(string.Join(',', renderers.Select(r => r.Mesh!.Id).Distinct().Order()) + $"/{renderers.Count}");
        }
        Assert.Equal(CannonModels.Count, shapes.Count);
        Assert.Single(Enumerable.Range(0, CannonModels.Count), o => Look(cannon, o).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_selected_skin_colours_every_hull_with_its_model_and_a_skin_without_one_gives_the_hulls_back()
    {
        using var w = GameWorld.Empty();
        var red = new Color(0.8f, 0.1f, 0.1f);
        var skinMaterial = new Material("Test Skin", red);
        w.World.Content.AddTemplate("Skin_Test", world =>
        {
            var root = world.CreateObject("Skin_Test");
            var part = world.CreateObject("Chassis", world.CreateObject("Model", root.Transform).Transform);
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Box(0.2f);
                r.SharedMaterial = skinMaterial;
            });
            return root;
        });
        var cannon = MakeCannon(w);
        var own = Hull(cannon, 3).SharedMaterial!.Color;

        cannon.PlayerSkin = new PlayerSkin { id = "test", template = "Skin_Test" };
        Assert.All(Enumerable.Range(0, CannonModels.Count), o => Assert.Equal(red, Hull(cannon, o).Material.Color));
        Assert.Equal(new Color(0.28f, 0.3f, 0.34f), Looks.Shared.MetalMaterial.Color);

        cannon.PlayerSkin = new PlayerSkin { id = "gone", template = "No_Such_Template" };
        Assert.Equal(own, Hull(cannon, 3).Material.Color);
        Assert.Equal("gone", cannon.PlayerSkin.id);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void A_look_paints_exactly_the_parts_it_names_whatever_their_place_in_the_tree()
    {
        using var w = GameWorld.Empty();
        var root = w.World.CreateObject("Cannon");
        MeshRenderer Part(string name, Transform parent) =>
            w.World.CreateObject(name, parent).AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(name, Color.White));
        var model = w.World.CreateObject("Look", root.Transform);
        var body = w.World.CreateObject("Body", model.Transform).Transform;
        var hull = Part("Hull", body);
        var trim = Part("Trim", body);
        var barrel = Part("Barrel", model.Transform);
        var look = model.AddComponent<CannonLook>(l =>
        {
            l._paintedParts.Add(barrel);
            l._hull = hull;
        });
        var cannon = root.AddComponent<Player>(p => p._looks.Add(look));

        cannon.Color = ColorType.Color4;
        look.WearHull(Color.Red);

        Assert.Equal(ColorType.Color4.ToColor(), barrel.Material.Color);
        Assert.False(trim.HasOwnMaterial);
        Assert.Equal(Color.Red, hull.Material.Color);
        look.WearHull(null);
        Assert.Equal(Color.White, hull.Material.Color);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_colour_symbol_lies_on_the_worn_look_and_moves_when_another_is_worn()
    {
        using var w = GameWorld.Empty();
        var cannon = MakeCannon(w);
        cannon.Color = ColorType.Color1;
        var looks = GameWorld.Child(cannon, "Skins").GetComponent<skins>()!;

        for (var option = CannonModels.Count - 1; option >= 0; option--)
        {
            w.World.Prefs.SetInt(skinSelectPanel.UsingSkinKey, option);
            looks.RefreshSkin();

            var anchor = Look(cannon, option).GameObject.GetComponentInChildren<SymbolAnchor>()!;
            Assert.True(Vector3.Distance(anchor.Transform.Position, cannon._symbol!.Transform.Position) < 1e-4f, $"look {option}: the symbol is not on its anchor");
            Assert.True(Vector3.Dot(cannon._symbol.Transform.Forward, Vector3.UnitY) > 0.99f, $"look {option}: the symbol does not face up");
            Assert.Equal(ColorType.Color1.Symbol(), cannon._symbol.Shape);
        }
    }
}
