namespace Lexano.Game;

/// <summary>An empty service that never reports ready; nothing depends on it.</summary>
public sealed class DataService : Service<DataService>
{
    public override void Init() { }
    public override void Begin() { }
    public override void Dispose() { }
}
