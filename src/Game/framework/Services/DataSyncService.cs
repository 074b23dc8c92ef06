namespace Lexano.Game;

/// <summary>An empty service that reports ready as soon as it begins.</summary>
public sealed class DataSyncService : Service<DataSyncService>
{
    public override void Init() { }
    public override void Begin() => SetReady();
    public override void Dispose() { }
}
