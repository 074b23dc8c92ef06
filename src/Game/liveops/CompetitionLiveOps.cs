using System.Numerics;

namespace Lexano.Game;

/// <summary>Base of the competitive events (race, tournament): the player's place among opponents and where its badge sits.</summary>
public abstract class CompetitionLiveOps : BaseLiveOps
{
    /// <summary>Raised by the kinds with the player's new place when it changes.</summary>
    public event Action<int>? PlayerPlaceUpdated;

    protected void RaisePlayerPlaceUpdated(int place) => PlayerPlaceUpdated?.Invoke(place);

    /// <summary>Where the place badge sits on the menu button.</summary>
    public abstract Vector2 GetRankDisplayPosition();
}
