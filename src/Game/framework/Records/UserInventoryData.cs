using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Items held and timed boosts. Every change saves the user record at once.</summary>
public sealed class UserInventoryData
{
    [JsonPropertyName("items")] public List<UserItemData> userItemDatas = new();
    [JsonPropertyName("boosts")] public List<UserBoostData> userBoostDatas = new();
    [JsonPropertyName("is_bullseye_bought")] public bool isBullseyeBought;
    [JsonPropertyName("is_bee_bought")] public bool isBeeBought;
    [JsonPropertyName("is_rocket_bought")] public bool isRocketBought;

    /// <summary>Adds to the item's entry (made when missing). No bound or sign check.</summary>
    public void AddItem(string itemId, int amount)
    {
        var item = FindItem(itemId);
        if (item == null) userItemDatas.Add(new UserItemData { itemId = itemId, amount = amount });
        else item.amount += amount;
        UserData.Data.Save();
    }

    /// <summary>False, changing nothing, when the item is missing or the amount would go below 0.</summary>
    public bool RemoveItem(string itemId, int amount)
    {
        var item = FindItem(itemId);
        if (item == null || item.amount - amount < 0) return false;
        item.amount -= amount;
        UserData.Data.Save();
        return true;
    }

    public int GetItemAmount(string itemId) => FindItem(itemId)?.amount ?? 0;

    /// <summary>Sets the boost's end time; a new grant replaces the old expiry rather than extending it.</summary>
    public void AddBoost(string itemId, long expireDate)
    {
        var boost = FindBoost(itemId);
        if (boost == null) userBoostDatas.Add(new UserBoostData { itemId = itemId, expiresAt = expireDate });
        else boost.expiresAt = expireDate;
        UserData.Data.Save();
    }

    public bool RemoveBoost(string itemId)
    {
        var boost = FindBoost(itemId);
        if (boost == null) return false;
        userBoostDatas.Remove(boost);
        UserData.Data.Save();
        return true;
    }

    /// <summary>True while the current UTC time is strictly before the boost's end.</summary>
    public bool CheckBoostValidity(string itemId)
    {
        var boost = FindBoost(itemId);
        return boost != null && TimeService.GetCurrentUtcEpochTimeInMilliseconds() < boost.expiresAt;
    }

    private UserItemData? FindItem(string itemId)
    {
        foreach (var item in userItemDatas)
            if (string.Equals(item.itemId, itemId, StringComparison.Ordinal)) return item;
        return null;
    }

    private UserBoostData? FindBoost(string itemId)
    {
        foreach (var boost in userBoostDatas)
            if (string.Equals(boost.itemId, itemId, StringComparison.Ordinal)) return boost;
        return null;
    }
}

public sealed class UserItemData
{
    [JsonPropertyName("item_id")] public string? itemId;
    [JsonPropertyName("amount")] public int amount;
}

public sealed class UserBoostData
{
    [JsonPropertyName("item_id")] public string? itemId;
    [JsonPropertyName("amount")] public int amount;
    [JsonPropertyName("expires_at")] public long expiresAt;
}
