using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// An orthographic camera looking at the 2D world: world y grows upwards, screen y downwards.
/// <see cref="orthographicSize"/> is half the visible world height, as game code expects.
/// </summary>
public sealed class Camera2D : Component, IWorldRenderable
{
    private Vector2 _screenSize = new(1125, 2436);

    /// <summary>Half the visible world height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Colour the main camera fills its viewport with, under everything else in the world.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>False leaves the host's clear colour showing instead of <see cref="backgroundColor"/>.</summary>
    public bool clearBackground { get; set; } = true;

    /// <summary>Part of the screen the camera draws into, in 0..1 screen fractions (origin top-left).</summary>
    public Rect viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Size of the whole screen in pixels; the render pass keeps it current.</summary>
    public Vector2 screenSize
    {
        get => _screenSize;
        set { if (value.X > 0 && value.Y > 0) _screenSize = value; }
    }

    /// <summary>The main camera of the current runtime (a set main camera, or the first enabled one).</summary>
    public static Camera2D? main
    {
        get => EngineRuntime.HasCurrent ? World2D.Current.MainCamera : null;
        set => World2D.Current.MainCamera = value;
    }

    /// <summary>Where the camera draws, in screen pixels.</summary>
    public Rect pixelRect => new(viewport.x * _screenSize.X, viewport.y * _screenSize.Y,
        viewport.width * _screenSize.X, viewport.height * _screenSize.Y);

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => pixelRect.height / (2f * MathF.Max(orthographicSize, 1e-6f));

    public float aspect => pixelRect.height <= 0 ? 1f : pixelRect.width / pixelRect.height;

    /// <summary>World-space rectangle the camera sees (y up: yMin is the bottom edge).</summary>
    public Rect worldRect
    {
        get
        {
            var c = transform.position;
            var halfH = orthographicSize;
            var halfW = halfH * aspect;
            return new Rect(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var px = pixelRect;
        var ppu = pixelsPerUnit;
        var rel = world - transform.position;
        return new Vector2(px.x + px.width / 2f + rel.X * ppu, px.y + px.height / 2f - rel.Y * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var px = pixelRect;
        var ppu = pixelsPerUnit;
        var rel = new Vector2((screen.X - px.x - px.width / 2f) / ppu, -(screen.Y - px.y - px.height / 2f) / ppu);
        return transform.position + rel;
    }

    /// <summary>Screen point in 0..1 fractions of the camera's viewport (y down).</summary>
    public Vector2 WorldToViewport(Vector2 world)
    {
        var s = WorldToScreen(world);
        var px = pixelRect;
        return new Vector2((s.X - px.x) / px.width, (s.Y - px.y) / px.height);
    }

    public Vector2 ViewportToWorld(Vector2 viewportPoint)
    {
        var px = pixelRect;
        return ScreenToWorld(new Vector2(px.x + viewportPoint.X * px.width, px.y + viewportPoint.Y * px.height));
    }

    /// <summary>A length in world units as screen pixels.</summary>
    public float WorldToScreenLength(float worldLength) => worldLength * pixelsPerUnit;

    internal void SyncScreen(Vector2 size) => screenSize = size;

    int IWorldRenderable.SortingLayer => int.MinValue;
    int IWorldRenderable.SortingOrder => int.MinValue;

    void IWorldRenderable.Render(RenderContext ctx)
    {
        if (!clearBackground || World2D.For(gameObject.Runtime).MainCamera != this) return;
        SyncScreen(ctx.ScreenSize);
        ctx.Renderer.DrawRect(pixelRect, backgroundColor);
    }

    protected internal override void OnEnable()
    {
        World2D.For(gameObject.Runtime).Add(this);
        RenderPipeline.Register(this);
    }

    protected internal override void OnDisable()
    {
        World2D.For(gameObject.Runtime).Remove(this);
        RenderPipeline.Unregister(this);
    }
}
