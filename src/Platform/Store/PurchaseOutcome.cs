namespace Lexano.Platform;

/// <summary>How a purchase ended: paid, called off by the player, or refused by the store.</summary>
public enum PurchaseOutcome { Success, Cancelled, Failed }

/// <summary>The store's answer to one purchase.</summary>
public sealed record StorePurchaseResult(string ProductId, PurchaseOutcome Outcome, string TransactionId, string Error)
{
    public bool Succeeded => Outcome == PurchaseOutcome.Success;
}
