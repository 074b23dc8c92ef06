using Lexano.Engine;

namespace Lexano.Game.ShopSystem;

/// <summary>Holds the game-currency shop's catalogue, a setting of the scene that has the shop.</summary>
public sealed class ShopService : Service<ShopService>
{
    public ShopData _shopData = new();

    public ShopData GetShopData() => _shopData;

    public override void Init() { }

    public override void Begin() => SetReady();

    public override void Dispose() { }
}
