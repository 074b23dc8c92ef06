namespace Lexano.Platform;

/// <summary>What tests make the stand-in store do: which products it lacks, whether it answers, how a "Buy" ends.</summary>
public sealed class StoreScript
{
    /// <summary>False: the store cannot be reached (no connection to it).</summary>
    public bool Reachable = true;
    /// <summary>True: the catalogue never loaded, so no product has a price text of its own.</summary>
    public bool CatalogueUnavailable;
    /// <summary>Products the store does not know although the game asks for them.</summary>
    public readonly HashSet<string> MissingProducts = new();
    /// <summary>What a press on the prompt's buy button ends in (a declined card is a failure).</summary>
    public PurchaseOutcome BuyOutcome = PurchaseOutcome.Success;
    /// <summary>Set: purchases end so at once, without a prompt (unattended runs).</summary>
    public PurchaseOutcome? AutoAnswer;
}
