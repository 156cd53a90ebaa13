using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Content;

/// <summary>Places a colour symbol on a coloured object: a flat shape facing the object's way out, drawn with the shared symbol meshes.</summary>
internal static class SymbolRecipe
{
    public const string Name = "Symbol";

    /// <summary>A symbol under <paramref name="parent"/> at <paramref name="position"/>, its face along the rotation's forward, <paramref name="size"/> across (width, height).</summary>
    public static ColorSymbol Add(World world, Transform parent, Vector3 position, Quaternion rotation, Vector2 size)
    {
        var look = Looks.Shared;
        var go = world.CreateObject(Name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        // Depth stays 1: the face's normal then keeps its length for the light.
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var renderer = go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.SymbolMeshes[(int)SymbolShape.Circle];
            r.SharedMaterial = look.SymbolMaterial;
            r.Enabled = false;
        });
        return go.AddComponent<ColorSymbol>(s =>
        {
            s._renderer = renderer;
            s._meshes = look.SymbolMeshes;
        });
    }
}
