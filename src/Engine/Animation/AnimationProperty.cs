namespace Huebreak.Engine;

/// <summary>What a track of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimationProperty
{
    /// <summary>Opacity: an <see cref="IAlphaTarget"/> on the object, else the colour alpha of its mesh renderers (own copies), sprites and 3D texts.</summary>
    Alpha = 0,

    /// <summary>Local scale.</summary>
    Scale = 1,

    /// <summary>Local position relative to where the object stood when the animator first moved it.</summary>
    PositionOffset = 2,
}
