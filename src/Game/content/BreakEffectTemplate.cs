/*
 * Registers a builder that puts the pieces under one root and the timing components on that root,
 * so the ring is placed and removed as one object. The pieces share one mesh and one material, and
 * differ only in position and rotation.
 */
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Objects;

namespace Huebreak.Content;

/// <summary>The burst where a tile breaks: a ring of pieces that the stage tints with its colour, flying apart and fading, removed after its life.</summary>
internal static class BreakEffectTemplate
{
    public const string Name = "Tile Break Effect";
    private const int Pieces = 10;
    /// <summary>
    /// Goes to both TileShards and DelayDestroyer, so the animation and the removal keep the same
    /// length when this changes.
    /// </summary>
    private const float Life = 0.7f;

    public static Template Register(ContentRegistry content) => content.AddTemplate(Name, world =>
    {
        var look = Looks.Shared;
        var root = world.CreateObject(Name);
        for (var i = 0; i < Pieces; i++)
        {
            var piece = world.CreateObject($"Piece {i + 1}", root.Transform);
            // Even spacing with no piece doubled: ten pieces stand 36 degrees apart, from 0 for
            // the first to 324 for the last.
            var angle = i * 360f / Pieces;
            piece.Transform.LocalPosition = MeshBuilder.Direction(angle) * (StageTemplates.OuterRadius * 0.8f);
            piece.Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitY);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = look.Shard;
                r.SharedMaterial = look.TileMaterial;
            });
        }
        // Added before TileShards, whose setup below needs the reference.
        var effect = root.AddComponent<StageTileBreakEffect>();
        root.AddComponent<TileShards>(s =>
        {
            s._life = Life;
            s._effect = effect;
        });
        root.AddComponent<DelayDestroyer>(d =>
        {
            d._type = DelayDestroyer.Type.Custom;
            d._delay = Life;
        });
        return root;
    });
}
