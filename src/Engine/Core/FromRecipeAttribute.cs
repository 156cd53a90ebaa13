namespace Huebreak.Engine;

/// <summary>
/// Marks a reference that the recipe adding the behaviour must hand over in its configure callback.
/// Just before <c>Awake</c> the behaviour checks every such field once: one that is missing (null or
/// destroyed) is one error naming the behaviour, the field and the recipe, and the behaviour then
/// stays switched off instead of failing later in play. A build-time suppressor lets such a field go
/// without an initial value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromRecipeAttribute : Attribute;
