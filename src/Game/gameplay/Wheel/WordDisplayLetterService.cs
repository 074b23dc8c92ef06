using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The pool of preview letters; its own object is the word preview, so the letters shown are its children.</summary>
public sealed class WordDisplayLetterService : Service<WordDisplayLetterService>
{
    private List<WordDisplayLetter> _usableLetters = new();

    public IReadOnlyList<WordDisplayLetter> Letters => _usableLetters;

    public override void Init() => _usableLetters = new List<WordDisplayLetter>();
    public override void Begin() => SetReady();

    public override void Dispose()
    {
        foreach (var l in _usableLetters)
            if (!l.IsDestroyed) Destroy(l.gameObject);
        _usableLetters.Clear();
    }

    /// <summary>Tops the pool up to the level's total letters plus ten.</summary>
    public void InitializeObjects(IEnumerable<string> words)
    {
        int total = words.Sum(w => w.Length);
        int missing = total - _usableLetters.Count + 10;
        for (int i = 0; i < missing; i++) CreateNewLetter().gameObject.SetActive(false);
    }

    public WordDisplayLetter CreateNewLetter()
    {
        var go = new GameObject("PreviewLetter", transform);
        var letter = go.AddComponent<WordDisplayLetter>();
        _usableLetters.Add(letter);
        return letter;
    }

    /// <summary>The first inactive letter, activated; a new one when all are in use.</summary>
    public WordDisplayLetter GetFirstAvailableLetter()
    {
        foreach (var l in _usableLetters)
        {
            if (l.IsDestroyed || l.gameObject.activeSelf) continue;
            l.gameObject.SetActive(true);
            return l;
        }
        return CreateNewLetter();
    }

    /// <summary>
    /// The letters the preview shows, in reading order. Its children also include the pooled letters waiting
    /// inactive in front of them, so the first child is not the first letter of the word.
    /// </summary>
    public static List<GameObject> ShownLetters(Transform preview) =>
        preview.Children.Where(c => c.gameObject.activeSelf && c.GetComponent<WordDisplayLetter>() != null)
            .Select(c => c.gameObject).ToList();

    /// <summary>Hands a letter to another parent where it stays on screen at the same place and size.</summary>
    public static void MoveKeepingLook(Transform letter, Transform parent)
    {
        var size = letter.lossyScale;
        letter.SetParent(parent, worldPositionStays: true);
        var parentSize = parent.lossyScale;
        if (parentSize.X != 0 && parentSize.Y != 0) letter.localScale = size / parentSize;
    }

    /// <summary>An unused letter goes back inactive; one that flew away (used) leaves the pool and is destroyed.</summary>
    public void RecycleDisplayLetter(GameObject letter, bool isUsed)
    {
        if (!isUsed)
        {
            letter.SetActive(false);
            return;
        }
        var component = letter.GetComponent<WordDisplayLetter>();
        if (component != null) _usableLetters.Remove(component);
        Destroy(letter);
    }
}
