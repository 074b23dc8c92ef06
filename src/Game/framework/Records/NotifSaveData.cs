/*
 * Keeps a list of notification tags in a save record of its own; adding, deleting and clearing
 * each change the list in memory first and then save the record.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Notification bookkeeping record of the editor tools; the game itself does not use it.</summary>
[SaveKey("SaveSystem.Editor.NotifSaveData")]
public sealed class NotifSaveData : Saveable<NotifSaveData>
{
    [JsonPropertyName("AllowNotifications")] public bool AllowNotifications;
    [JsonPropertyName("FirstTimeRequest")] public bool FirstTimeRequest;
    [JsonPropertyName("_notifSaveContainers")] public List<NotifSaveContainer> _notifSaveContainers = new();

    /// <summary>
    /// Duplicates are not checked, so adding one tag twice leaves two entries.
    /// </summary>
    public void AddNotif(string tag)
    {
        _notifSaveContainers.Add(new NotifSaveContainer { notificationTag = tag });
        Save();
    }

    public void DeleteNotif(string tag)
    {
        // Finds the first match only: with tags a, b, a, deleting a leaves b, a. An unknown tag
        // gives -1 and returns without a save.
        var index = _notifSaveContainers.FindIndex(n => n.notificationTag == tag);
        if (index < 0) return;
        _notifSaveContainers.RemoveAt(index);
        Save();
    }

    public void DeleteAllNotifs()
    {
        _notifSaveContainers.Clear();
        Save();
    }
}

public sealed class NotifSaveContainer
{
    [JsonPropertyName("notificationTag")] public string? notificationTag;
}
