/*
 * Swaps the picture on a pooled icon and ties its visibility to the pool: taking it shows it,
 * returning it hides it.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A pooled flying currency icon.</summary>
public sealed class PoolableImage : Poolable
{
    public Image? image;

    public void SetSprite(Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    public override void OnGetFromPool() => gameObject.SetActive(true);
    public override void OnReleaseToPool() => gameObject.SetActive(false);
}
