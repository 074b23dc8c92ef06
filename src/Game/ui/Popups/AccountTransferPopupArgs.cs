namespace Lexano.Game;

/// <summary>Opens the transfer choice for the account that already owns the social account.</summary>
public sealed class AccountTransferPopupArgs : PopupOpenArgs
{
    public string ExistingAccountId { get; set; } = string.Empty;
}
