using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The daily puzzle's sun counter in the game scene's top bar: the suns collected in this puzzle, where their coins fly.</summary>
public sealed class DailyPuzzleCounter : Component
{
    public WorldText? countText;
    private int _shown = -1;

    public int Count => GameModeData.CollectedCustomCurrencies.GetValueOrDefault(Constants.DailyPuzzleCurrencyId);

    protected override void LateUpdate()
    {
        int count = Count;
        if (count == _shown || countText == null) return;
        _shown = count;
        countText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
