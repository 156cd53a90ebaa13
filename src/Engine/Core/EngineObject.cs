namespace Huebreak.Engine;

/// <summary>Base of everything that lives in a <see cref="World"/> and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed; a destroyed object counts as absent (see <see cref="EngineObjectExtensions.Exists"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object rests in a <see cref="TemplatePool"/>, out of the scene until it is taken again.</summary>
    internal bool InPool { get; set; }
}
