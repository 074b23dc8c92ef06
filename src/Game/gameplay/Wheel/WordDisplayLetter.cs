using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One letter of the word preview above the wheel.</summary>
public sealed class WordDisplayLetter : Component
{
    public WorldText? text;

    protected override void Awake()
    {
        if (text == null)
        {
            text = gameObject.AddComponent<WorldText>();
            text.fontSize = 0.5f;
        }
        text.color = Color.White;
    }
}
