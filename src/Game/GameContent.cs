using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak;

/// <summary>Registers every scene and template of the game.</summary>
public static class GameContent
{
    /// <summary>The developers' scene that remakes the skin icons; it draws models, so it needs a window.</summary>
    public const string IconStudio = "IconStudio";

    public static ContentRegistry Create() => Create(StageTemplates.Designs);

    /// <summary>The game with levels built from <paramref name="stageDesigns"/> only; the benchmark plays its heaviest towers this way.</summary>
    internal static ContentRegistry Create(IReadOnlyList<StageTemplates.Design> stageDesigns)
    {
        var content = new ContentRegistry();
        var breakEffect = BreakEffectTemplate.Register(content);
        var stages = StageTemplates.Register(content, stageDesigns, breakEffect, StageAudio.Shared);
        var ball = BallTemplate.Register(content);
        var cannon = CannonTemplate.Register(content, ball);
        SkinPanelRecipe.RegisterTile(content);
        IconCreatorTemplate.Register(content);
        SkinModelsRecipe.Register(content);
        SplashScene.Register(content);
        MainScene.Register(content, stages, cannon);
        IconStudioScene.Register(content);
        return content;
    }

    /// <summary>
    /// Makes the shared meshes, pictures and sounds that the first scenes use, once per process. It
    /// is data only, safe on any thread: a host may call it on a worker while its window opens, so
    /// that the first build of a scene does not make them on the main thread. The pictures the menu
    /// does not show are left to <see cref="PrepareAfterMenu"/>.
    /// </summary>
    public static void Prepare()
    {
        // Stryker disable Statement : each call only makes a shared, cached thing sooner; left out, the first scene makes the same thing on first use
        _ = Looks.Shared;
        foreach (var design in StageTemplates.Designs)
            Looks.PartMesh(design.Parts, design.TileHeight);
        Draw(UiSprites.Gem);
        Draw(UiSprites.Coin);
        Draw(UiSprites.SoundOn);
        Draw(UiSprites.SoundOff);
        Draw(UiSprites.SymbolsOn);
        Draw(UiSprites.SymbolsOff);
        _ = CannonModels.Shared;
        PanelsRecipe.PrepareClips();
        // Stryker restore Statement
    }

    /// <summary>
    /// Draws the pictures that no screen shows before the menu is up: the stage dots, the padlock and
    /// the gem shop's cannons. Data only, safe on any thread: a host calls it on a worker once its menu
    /// has been drawn, so the start does not pay for them and no screen waits for them later (one wanted
    /// sooner is drawn where it is first read). Once <paramref name="stop"/> is cancelled (the game is
    /// closing) no further picture is begun: any left undrawn is drawn where it is first read.
    /// </summary>
    public static void PrepareAfterMenu(CancellationToken stop = default)
    {
        Sprite[] pictures = [UiSprites.Dot, UiSprites.Lock, .. Enumerable.Range(0, CannonModels.Count).Select(CannonIcons.For)];
        foreach (var picture in pictures)
        {
            if (stop.IsCancellationRequested)
                return;
            Draw(picture);
        }
    }

    /// <summary>Reading a drawn-on-first-use picture's pixels draws it.</summary>
    private static void Draw(Sprite picture) => _ = picture.Texture?.Pixels;

    /// <summary>The game's data assets in <paramref name="assetFolder"/>, read through the game's compile-time JSON context.</summary>
    public static DataAssetLibrary CreateAssets(string assetFolder) => new(assetFolder, GameDataJson.Default);

    /// <summary>
    /// Reads and checks every data asset of the game into <paramref name="library"/>, which keeps them
    /// for the world. A host calls it at start, before its window opens: a fault in any file throws
    /// <see cref="DataAssetException"/> naming the file, the field and the fault (also a template or
    /// an icon that <paramref name="content"/> and the assets folder do not hold), so a broken build
    /// stops at once instead of leaving a game that cannot be played.
    /// </summary>
    public static void LoadDataAssets(DataAssetLibrary library, ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(content);
        library.Load<GameSettings>(GameSettings.DEFAULT_NAME);
        library.Load<ColorPalettes>(ColorPalettes.DEFAULT_NAME);
        library.Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME).CheckReferences(PlayerSkins.DEFAULT_NAME + ".json", library.Folder, content.HasTemplate);
    }
}
