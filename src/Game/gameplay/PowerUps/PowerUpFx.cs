using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Small pooled effects of the power-ups, drawn with the look kit: an icon that flares at a point and a burst
/// of sparks. Taken from a pool, played, and back to the pool when done.
/// </summary>
public sealed class PowerUpFlare : Component
{
    public IconRenderer? icon;
    public ParticleSystem2D? sparks;

    public static PowerUpFlare Create(string name, Transform? parent, LookIcon look, Color sparkColour, int order)
    {
        var go = new GameObject(name, parent);
        var flare = go.AddComponent<PowerUpFlare>();
        flare.icon = go.AddComponent<IconRenderer>();
        flare.icon.icon = look;
        flare.icon.size = 0.8f;
        flare.icon.sortingOrder = order;
        flare.sparks = WheelFx.CreateBurst(name + "Sparks", go.transform, sparkColour, 16, 2.2f, 0.14f, order - 1);
        go.SetActive(false);
        return flare;
    }

    /// <summary>Grows in and fades out at the world point over <paramref name="seconds"/>, the sparks bursting as it appears.</summary>
    public void Play(Vector2 at, float scale, float seconds)
    {
        transform.position = at;
        transform.localScale = new Vector2(scale * 0.3f);
        gameObject.SetActive(true);
        if (icon != null) icon.color = Color.White;
        WheelFx.Burst(sparks);
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Append(transform.TweenScale(new Vector2(scale), seconds * 0.35f).SetEase(Ease.OutBack));
        if (icon != null)
        {
            var i = icon;
            seq.Append(Tweens.To(() => i.color.a, a => i.color = i.color.WithAlpha(a), 0f, seconds * 0.65f));
        }
    }
}

/// <summary>A tiny pool of one kind of effect: made on demand up to a maximum, hidden when released.</summary>
public sealed class FxPool<T> where T : Component
{
    private readonly Func<T> _make;
    private readonly Stack<T> _free = new();
    private readonly int _max;
    private int _made;

    public FxPool(Func<T> make, int prefill, int max)
    {
        _make = make;
        _max = max;
        for (int i = 0; i < prefill; i++) { _free.Push(make()); _made++; }
    }

    public T? Get()
    {
        while (_free.Count > 0)
        {
            var item = _free.Pop();
            if (!item.IsDestroyed) return item;
        }
        if (_max >= 0 && _made >= _max) return null;
        _made++;
        return _make();
    }

    public void Release(T item)
    {
        if (item.IsDestroyed) return;
        Tweens.Kill(item);
        item.gameObject.SetActive(false);
        _free.Push(item);
    }
}
