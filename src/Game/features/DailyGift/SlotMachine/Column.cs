using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game.SlotMachine;

/// <summary>
/// One reel of the stepping slot machine: a strip of one row per prize that steps down a row at a time,
/// quick in the middle of its turn and slowing at the end, and stops on the prize the machine drew for it.
/// </summary>
public sealed class Column : Component
{
    public const float yValuePerRow = 150f;
    public const float StartDelay = 0.09f, FastDelay = 0.03f, MinDelay = 0.04f, DelayStep = 0.01f;

    public List<LookIconImage> rowImages = new();
    /// <summary>The strip that moves; row r shows when it stands at r × 150 units.</summary>
    public RectTransform? strip;
    public int currentSlot;
    public int minShiftCount = 20, maxShiftCount = 30;
    public int cellCount;
    public int randomValue;
    public int randomShiftCount;
    public float timeInternal;
    public int index;

    /// <summary>Picks a whole number in [min, max); tests pin it.</summary>
    public Func<int, int, int> pick = (min, max) => Random.Shared.Next(min, max);

    private int _step, _steps;
    private float _wait;
    private bool _shown;

    public bool ColumnStopped { get; private set; } = true;

    private int Rows => Math.Max(1, GameController.ins?.SlotTypes.Count ?? rowImages.Count);

    protected override void Start() => ShowRows();

    /// <summary>Each row shows its prize's picture, in table order.</summary>
    public void ShowRows()
    {
        if (_shown || GameController.ins is not { } machine || machine.SlotTypes.Count == 0) return;
        _shown = true;
        for (var i = 0; i < rowImages.Count; i++) ItemIcons.Show(rowImages[i], ItemIcons.For(machine.SlotTypes[i % machine.SlotTypes.Count].rewardId));
    }

    public void StartRotating(int index)
    {
        this.index = index;
        cellCount = 0;
        randomShiftCount = pick(minShiftCount, Math.Max(minShiftCount + 1, maxShiftCount));
        RotateRoutine(index);
    }

    /// <summary>
    /// Works for a table of any length: the strip wraps after its last row, and the step count lands on
    /// the drawn row whatever row it starts from.
    /// </summary>
    public void RotateRoutine(int index)
    {
        ColumnStopped = false;
        timeInternal = StartDelay;
        var n = Rows;
        var drawn = GameController.ins?.NextSlotIndexes;
        var target = drawn != null && index < drawn.Count ? drawn[index] : currentSlot;
        cellCount = n + target - currentSlot;
        randomValue = randomShiftCount + cellCount - randomShiftCount % n;
        _steps = randomValue;
        _step = 0;
        _wait = 0;
        if (_steps <= 0) ColumnStopped = true;
    }

    protected override void Update()
    {
        if (ColumnStopped) return;
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        if (_step >= _steps)
        {
            ColumnStopped = true;
            return;
        }
        if (_step < _steps / 3) { if (timeInternal > MinDelay) timeInternal -= DelayStep; }
        else if (_step < _steps * 2 / 3) timeInternal = FastDelay;
        else if (timeInternal < StartDelay) timeInternal += DelayStep;
        Advance();
        _step++;
        _wait += timeInternal;
    }

    /// <summary>One row down; from the last row back to the first.</summary>
    public void Advance()
    {
        var n = Rows;
        currentSlot = currentSlot >= n - 1 ? 0 : currentSlot + 1;
        if (strip != null) strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, currentSlot * yValuePerRow);
    }
}
