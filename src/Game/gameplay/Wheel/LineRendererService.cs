namespace Lexano.Game;

/// <summary>Registered with the game scene's services; the wheel draws its own line segments.</summary>
public sealed class LineRendererService : Service<LineRendererService>
{
    public override void Init() { }
    public override void Begin() { }
    public override void Dispose() { }
}
