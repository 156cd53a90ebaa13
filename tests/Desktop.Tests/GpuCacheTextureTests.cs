using System.Runtime.CompilerServices;
using Huebreak.Engine;
using RTexture = Raylib_cs.Texture2D;

namespace Huebreak.Desktop.Tests;

/// <summary>The cache's texture bookkeeping, through stand-in upload and unload calls (no GPU needed).</summary>
public sealed class GpuCacheTextureTests
{
    private readonly List<uint> unloaded = [];
    private uint nextGpuId;

    private GpuCache NewCache() => new(_ => new RTexture { Id = ++nextGpuId }, t => unloaded.Add(t.Id));

    [Fact]
    public void A_texture_is_uploaded_once_per_version_and_its_old_upload_unloaded_when_the_picture_changes()
    {
        using var gpu = NewCache();
        var picture = new Texture2D(2, 2);

        var first = gpu.Texture(picture);
        Assert.Equal(first.Id, gpu.Texture(picture).Id);
        picture.Apply();
        var second = gpu.Texture(picture);

        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal([first.Id], unloaded);
        Assert.Equal(1, gpu.TextureCount);
    }

    [Fact]
    public void Textures_whose_pictures_are_gone_are_unloaded_and_the_kept_ones_stay()
    {
        using var gpu = NewCache();
        var kept = new Texture2D(1, 10);
        var keptId = gpu.Texture(kept).Id;
        UploadPicturesAndDropThem(gpu, 20);
        Assert.Equal(21, gpu.TextureCount);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        gpu.ReleaseGone();

        Assert.Equal(1, gpu.TextureCount);
        Assert.Equal(20, unloaded.Count);
        Assert.DoesNotContain(keptId, unloaded);
        Assert.Equal(keptId, gpu.Texture(kept).Id);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void An_opaque_copy_is_the_picture_blended_over_the_background_made_once_and_unloaded_with_the_picture()
    {
        var uploads = new List<Texture2D>();
        using var gpu = new GpuCache(t => { uploads.Add(t); return new RTexture { Id = ++nextGpuId }; }, t => unloaded.Add(t.Id));
        var ground = new Raylib_cs.Color(140, 158, 148, 255);
        var picture = new Texture2D(1, 3);
        picture.SetPixel(0, 0, new Color(0.95f, 0.92f, 0.84f, 0f));
        picture.SetPixel(0, 1, new Color(0.95f, 0.92f, 0.84f, 0.4f));
        picture.SetPixel(0, 2, new Color(1f, 1f, 1f, 1f));
        picture.Apply();
        var half = new Raylib_cs.Color(255, 128, 255, 128);

        var copy = gpu.Opaque(picture, half, ground).Id;

        Assert.Equal(copy, gpu.Opaque(picture, half, ground).Id);
        var made = uploads[^1].Pixels;
        // Untouched ground where the picture is clear; elsewhere the tinted picture over it at the tinted alpha:
        // (242, 235 * 128 / 255, 214) at 102 * 128 / 255² = 0.2008, and (255, 128, 255) at 128 / 255 = 0.502.
        Assert.Equal<byte>([140, 158, 148, 255], made[0..4]);
        Assert.Equal<byte>([160, 150, 161, 255], made[4..8]);
        Assert.Equal<byte>([198, 143, 202, 255], made[8..12]);

        // Another ground colour makes a new copy in place of the old one.
        var other = gpu.Opaque(picture, half, new Raylib_cs.Color(10, 20, 30, 255)).Id;
        Assert.NotEqual(copy, other);
        Assert.Equal([copy], unloaded);
        // A changed picture takes its copy with its own old upload.
        var source = gpu.Texture(picture).Id;
        picture.Apply();
        gpu.Texture(picture);
        Assert.Contains(other, unloaded);
        Assert.Contains(source, unloaded);
        Assert.Equal(1, gpu.TextureCount);
    }

    [Fact]
    public void A_gone_picture_takes_its_opaque_copy_with_it()
    {
        using var gpu = NewCache();
        MakeOpaqueCopyAndDropThePicture(gpu);
        Assert.Equal(2, gpu.TextureCount);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        gpu.ReleaseGone();

        Assert.Equal(0, gpu.TextureCount);
        Assert.Equal(2, unloaded.Count);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeOpaqueCopyAndDropThePicture(GpuCache gpu) =>
        gpu.Opaque(new Texture2D(1, 10), new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(1, 2, 3, 255));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadPicturesAndDropThem(GpuCache gpu, int count)
    {
        for (var i = 0; i < count; i++)
            gpu.Texture(new Texture2D(1, 10));
    }
}
