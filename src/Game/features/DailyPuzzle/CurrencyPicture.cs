using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Shows a currency's own picture from the catalogue on an image, keeping the drawn stand-in when there is none.</summary>
public sealed class CurrencyPicture : Component
{
    public string currencyId = "";

    protected override void Start()
    {
        if (GetComponent<Image>() is not { } image) return;
        try
        {
            if (ServiceLocator.Instance?.Get<RewardService>()?.GetCollectionAsset(currencyId, "") is { } picture) image.sprite = picture;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IOException or ArgumentException)
        {
            Log.Warning($"No picture for {currencyId}: {e.Message}");
        }
    }
}
