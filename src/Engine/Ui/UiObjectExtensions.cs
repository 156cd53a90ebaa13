namespace Huebreak.Engine;

public static class UiObjectExtensions
{
    extension(GameObject go)
    {
        /// <summary>The object's transform as a rect transform; fails for an object made with a plain transform.</summary>
        public RectTransform RectTransform =>
            go.Transform as RectTransform ?? throw new InvalidOperationException($"'{go.Name}' has a plain transform; create UI objects with {nameof(World.CreateObject)}<{nameof(Engine.RectTransform)}>.");
    }
}
