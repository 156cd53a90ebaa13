using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>
/// Marks where a cannon model shows its colour's symbol: the cannon places its symbol at this
/// object's position, rotation and scale (the symbol's face along its forward) whenever its colour is
/// written. Every cannon model puts one on its barrel.
/// </summary>
public sealed class SymbolAnchor : Behaviour;
