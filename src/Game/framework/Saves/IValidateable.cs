namespace Lexano.Game;

/// <summary>A record that can check its own contents after loading.</summary>
public interface IValidateable
{
    bool IsValid();
}
