using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Marks the inventory screen's object; it has no behaviour of its own.</summary>
public sealed class InventoryService : Component { }
