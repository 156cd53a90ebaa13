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

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadPicturesAndDropThem(GpuCache gpu, int count)
    {
        for (var i = 0; i < count; i++)
            gpu.Texture(new Texture2D(1, 10));
    }
}
