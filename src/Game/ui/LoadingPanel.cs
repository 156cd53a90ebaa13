using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>The curtain shown while a scene loads; <see cref="Speed"/> plays its show and hide faster or slower.</summary>
public sealed class LoadingPanel : ShowHidable, ILoadingPanel
{
    /// <summary>The playback speed of the panel's animator: 1 normal, 2 double; 1 without an animator.</summary>
    public float Speed
    {
        get => anim.Exists() ? anim.Speed : 1f;
        set
        {
            if (anim.Exists())
                anim.Speed = value;
        }
    }
}
