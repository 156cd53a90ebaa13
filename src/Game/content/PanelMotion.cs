using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>The "Show" and "Hide" animations every panel plays: a fade of the whole panel with a small pop or slide.</summary>
internal static class PanelMotion
{
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.25f;

    public enum Slide
    {
        /// <summary>Fade only.</summary>
        None,

        /// <summary>Fade with a small grow from 92 % (and a small shrink on the way out).</summary>
        Pop,

        /// <summary>Fade while dropping in from a little above.</summary>
        FromTop,
    }

    /// <summary>
    /// Gives <paramref name="panel"/> a canvas group and an animator with "Show" (the default state,
    /// so a panel that comes on by any means fades in) and "Hide".
    /// </summary>
    public static Animator Attach(GameObject panel, Slide slide)
    {
        panel.AddComponent<CanvasGroup>();
        var show = new AnimationClip("Show", ShowSeconds)
            .Float(SetAlpha, new Keyframe(0f, 0f), new Keyframe(ShowSeconds, 1f));
        var hide = new AnimationClip("Hide", HideSeconds)
            .Float(SetAlpha, new Keyframe(0f, 1f), new Keyframe(HideSeconds, 0f));
        switch (slide)
        {
            case Slide.Pop:
                show.Scale("", (0f, new Vector3(0.92f)), (ShowSeconds * 0.7f, new Vector3(1.02f)), (ShowSeconds, Vector3.One));
                hide.Scale("", (0f, Vector3.One), (HideSeconds, new Vector3(0.94f)));
                break;
            case Slide.FromTop:
                show.PositionOffset("", (0f, new Vector3(0f, 60f, 0f)), (ShowSeconds, Vector3.Zero));
                hide.PositionOffset("", (0f, Vector3.Zero), (HideSeconds, new Vector3(0f, 60f, 0f)));
                break;
        }
        return panel.AddComponent<Animator>(a =>
        {
            a.AddState("Show", show);
            a.AddState("Hide", hide);
        });
    }

    private static void SetAlpha(GameObject panel, float alpha)
    {
        var group = panel.GetComponent<CanvasGroup>();
        if (group is not null)
            group.Alpha = alpha;
    }
}
