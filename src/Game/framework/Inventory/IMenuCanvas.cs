namespace Lexano.Game;

/// <summary>A full-screen menu canvas the menu's switcher opens and closes.</summary>
public interface IMenuCanvas
{
    void OpenCanvas();
    void CloseCanvas();
}
