using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Lends the effect that marks a coin lying on a cell; only the daily puzzle's coin has one.</summary>
public sealed class GridLetterFxService : Service<GridLetterFxService>
{
    public const string SunIconPoolName = "SunIcon";

    /// <summary>Template of the daily-puzzle coin's sparkles.</summary>
    public Func<Transform?, Poolable> sunIconParticles = SunIconFx.Create;
    private ObjectPooler? _objectPooler;
    private bool _hasPool;

    public override void Init() => _objectPooler = ServiceLocator.Instance?.Get<ObjectPooler>();

    public override void Begin()
    {
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle && _objectPooler != null)
        {
            _objectPooler.AddSinglePool(SunIconPoolName, sunIconParticles, 1, 2);
            _hasPool = true;
        }
        SetReady();
    }

    // The mode may already have changed for the next scene; the pool made here is removed all the same.
    public override void Dispose()
    {
        if (_hasPool) _objectPooler?.RemoveSinglePool(SunIconPoolName);
        _hasPool = false;
    }

    public PoolableParticleFxBase? GetCurrencyTileFx(string currencyId) =>
        currencyId == Constants.DailyPuzzleCurrencyId ? _objectPooler?.GetFromPool(SunIconPoolName) as PoolableParticleFxBase : null;

    public void CloseCurrencyTileFx(Poolable pooled) => _objectPooler?.ReleaseObject(pooled);
}
