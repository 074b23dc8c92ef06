using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Another account's cloud progress, shown beside the local one before the player picks a save.</summary>
public sealed class GetUserDataResponse
{
    [JsonPropertyName("current_level")] public int CurrentLevel { get; set; }
    [JsonPropertyName("inventory_items")] public List<ItemObject>? InventoryData { get; set; }
    [JsonPropertyName("last_update")] public long LastUpdate { get; set; }
}
