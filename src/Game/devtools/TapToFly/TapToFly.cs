using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The flying body: a tap lifts it, gravity pulls it down, it tilts with its speed and ends the run on a hit.</summary>
public sealed class FlyBehaviour : Component, ICollision2DHandler
{
    public static readonly Vector2 StartPosition = new(0, 0.288f);

    public float velocity = 1.5f;
    public float rotationSpeed = 10f;
    public Rigidbody2D? rb;
    public Vector2 startVelocity;

    /// <summary>Taps that lifted the bee since the scene opened.</summary>
    public int Taps { get; private set; }

    protected override void Start()
    {
        if (rb == null) return;
        startVelocity = rb.velocity;
        rb.Stepped += Tilt;
    }

    protected override void OnDestroy()
    {
        if (rb != null) rb.Stepped -= Tilt;
    }

    protected override void Update()
    {
        // A held press lifts once, in the frame it begins; a run that is over takes no taps.
        var events = EventSystem.For(EngineRuntime.Current);
        if (rb == null || Time.timeScale <= 0 || events.Pointer is not { PressedThisFrame: true } pointer) return;
        // A press on the prototype's own buttons is not a tap.
        if (events.RaycastUi(pointer.Position) is { } hit && EventSystem.GetEventHandler<IPointerClickHandler>(hit) != null) return;
        rb.velocity = Vector2.UnitY * velocity;
        Taps++;
    }

    private void Tilt(Rigidbody2D body) => transform.localRotation = body.velocity.Y * rotationSpeed;

    public void OnCollisionEnter2D(Collider2D other) => TapToFlyGameManager.instance?.GameOver();

    /// <summary>Back to the start: the body at its start point and speed, the obstacles gone, time running, the panel hidden.</summary>
    public void Restart()
    {
        transform.position = StartPosition;
        transform.localRotation = 0;
        if (rb != null) rb.velocity = startVelocity;
        TapToFlyGameManager.instance?.Resume();
    }
}

/// <summary>The run: playing until the first hit, then the game-over panel with time stopped.</summary>
public sealed class TapToFlyGameManager : Component
{
    public static TapToFlyGameManager? instance;
    public GameObject? gameOverPanel;
    public FlyBehaviour? flyBehaviour;
    public PipeSpawner? pipeSpawner;

    public bool IsGameOver { get; private set; }

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        Time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        // The rest of the game must not stay frozen after the prototype is left.
        Time.timeScale = 1f;
    }

    public void GameOver()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        gameOverPanel?.SetActive(true);
        Time.timeScale = 0f;
    }

    public void Resume()
    {
        IsGameOver = false;
        gameOverPanel?.SetActive(false);
        pipeSpawner?.DestroyAllActivePipes();
        pipeSpawner?.SpawnNow();
        Time.timeScale = 1f;
    }
}

/// <summary>The ground's sprite widens as time runs and snaps back, so its tiles seem to scroll.</summary>
public sealed class LoopGround : Component
{
    public float speed = 1f;
    public float width = 6f;
    public SpriteRenderer? spriteRenderer;
    public Vector2 startPos;

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null) startPos = spriteRenderer.size;
    }

    protected override void Update() => Advance(Time.deltaTime);

    public void Advance(float dt)
    {
        if (spriteRenderer == null) return;
        var size = spriteRenderer.size;
        size.X += speed * dt;
        spriteRenderer.size = size.X >= width ? startPos : size;
    }
}

/// <summary>An obstacle drifting left.</summary>
public sealed class MovePipe : Component
{
    public float speed = 0.65f;

    protected override void Update() => transform.position += Vector2.UnitX * (-speed * Time.deltaTime);
}

/// <summary>Sends an obstacle in at once and then one every <see cref="maxTime"/> seconds, each at a random height.</summary>
public sealed class PipeSpawner : Component
{
    public const float PipeLifetime = 10f;

    public float maxTime = 1.5f;
    public float heightRange = 0.75f;
    public ObjectTemplate? pipe;
    public List<GameObject> pipes = new();
    public float timer;
    public Func<float, float, float> random = (min, max) => min + (float)Random.Shared.NextDouble() * (max - min);

    protected override void Start() => SpawnNow();

    protected override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        if (timer > maxTime)
        {
            SpawnNow();
            timer = 0;
        }
        timer += dt;
    }

    public void SpawnNow()
    {
        if (pipe == null) return;
        var made = pipe.Instantiate(null);
        made.transform.position = (Vector2)transform.position + new Vector2(0, random(-heightRange, heightRange));
        made.transform.localRotation = 0;
        made.SetActive(true);
        pipes.Add(made);
        // Gone after a while in game time, so a stopped run keeps what it shows.
        Tweens.DelayedCall(PipeLifetime, () => { if (!made.IsGone()) Destroy(made); }).SetTarget(this);
    }

    public void DestroyAllActivePipes()
    {
        Tweens.Kill(this);
        foreach (var p in pipes)
            if (!p.IsGone()) Destroy(p);
        pipes.Clear();
        timer = 0;
    }
}
