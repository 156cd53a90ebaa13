using Huebreak.Content;
using Huebreak.Engine;

namespace Huebreak;

/// <summary>Registers every scene and template of the game.</summary>
public static class GameContent
{
    public static ContentRegistry Create()
    {
        var content = new ContentRegistry();
        var breakEffect = BreakEffectTemplate.Register(content);
        var stages = StageTemplates.Register(content, breakEffect, StageAudio.Shared);
        var ball = BallTemplate.Register(content);
        var cannon = CannonTemplate.Register(content, ball);
        SplashScene.Register(content);
        MainScene.Register(content, stages, cannon);
        return content;
    }
}
