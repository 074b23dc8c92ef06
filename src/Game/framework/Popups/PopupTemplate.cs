using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// How the manager makes a popup on first use: its id and a builder that creates the popup's object
/// under the given parent (our stand-in for a prefab).
/// </summary>
public sealed class PopupTemplate
{
    public PopupTemplate(string popupId, Func<Transform, PopupBase> create)
    {
        PopupId = popupId ?? throw new ArgumentNullException(nameof(popupId));
        Create = create ?? throw new ArgumentNullException(nameof(create));
    }

    public string PopupId { get; }
    public Func<Transform, PopupBase> Create { get; }

    /// <summary>A template that builds a popup of type T with the id set, under a child object of its own.</summary>
    public static PopupTemplate Of<T>(string popupId, Action<T>? build = null) where T : PopupBase, new() =>
        new(popupId, parent =>
        {
            var go = GameObject.Create<RectTransform>(popupId, parent);
            go.SetActive(false);
            var popup = go.AddComponent<T>();
            popup.popupId = popupId;
            build?.Invoke(popup);
            return popup;
        });
}
