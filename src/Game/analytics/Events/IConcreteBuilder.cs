namespace Lexano.Game;

/// <summary>A builder whose <see cref="Build"/> gives what it built.</summary>
public interface IConcreteBuilder<out T>
{
    T Build();
}
