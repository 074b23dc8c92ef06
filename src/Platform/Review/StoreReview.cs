using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>Result codes of the store's review operations; anything but <see cref="NoError"/> ends the flow.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    ErrorRequestingFlow = 2,
    ErrorLaunchingFlow = 3,
}

/// <summary>What a successful review request hands back, to be passed to the launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An operation of the review library: finishes once, with an error code and, on success, its result.</summary>
public sealed class ReviewOperation<T> where T : class
{
    private readonly TaskCompletionSource<bool> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsDone => _done.Task.IsCompleted;
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }
    /// <summary>Completes when the operation has finished, whatever its error code.</summary>
    public Task Done => _done.Task;

    internal void Finish(ReviewErrorCode error, T? result)
    {
        if (IsDone) return;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        _done.TrySetResult(true);
    }
}

/// <summary>
/// The desktop stand-in for the store's in-app review library: a request that hands out review information,
/// and a launch that shows the store's rating sheet as an overlay of our own until the player answers.
/// Tests script the outcome of either step and can answer the sheet without showing it.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>Error code the next requests finish with.</summary>
    public static ReviewErrorCode ScriptedRequestError { get; set; }
    /// <summary>Error code the next launches finish with (the sheet is not shown on an error).</summary>
    public static ReviewErrorCode ScriptedLaunchError { get; set; }
    /// <summary>When set, a launch answers at once with this many stars (0: "not now") instead of showing the sheet.</summary>
    public static int? ScriptedAnswer { get; set; }
    /// <summary>Texts of the sheet; the game passes them in the player's language.</summary>
    public static ReviewSheetTexts Texts { get; set; } = new();

    public static int RequestCount { get; private set; }
    public static int LaunchCount { get; private set; }
    /// <summary>Stars given on the sheet by the last launch, 0 for "not now" or none yet.</summary>
    public static int LastStars { get; private set; }
    /// <summary>The sheet on screen, if any.</summary>
    public static GameObject? OpenSheet { get; private set; }

    /// <summary>Back to a fresh process: no script, nothing counted.</summary>
    public static void Reset()
    {
        ScriptedRequestError = ReviewErrorCode.NoError;
        ScriptedLaunchError = ReviewErrorCode.NoError;
        ScriptedAnswer = null;
        Texts = new ReviewSheetTexts();
        RequestCount = LaunchCount = LastStars = 0;
        if (OpenSheet != null && !OpenSheet.transform.IsDestroyed) Component.Destroy(OpenSheet);
        OpenSheet = null;
    }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        RequestCount++;
        var op = new ReviewOperation<ReviewInfo>();
        op.Finish(ScriptedRequestError, ScriptedRequestError == ReviewErrorCode.NoError ? new ReviewInfo() : null);
        return op;
    }

    public ReviewOperation<ReviewInfo> LaunchReviewFlow(ReviewInfo? reviewInfo)
    {
        LaunchCount++;
        var op = new ReviewOperation<ReviewInfo>();
        if (reviewInfo == null)
        {
            op.Finish(ReviewErrorCode.ErrorLaunchingFlow, null);
            return op;
        }
        if (ScriptedLaunchError != ReviewErrorCode.NoError)
        {
            op.Finish(ScriptedLaunchError, null);
            return op;
        }
        if (ScriptedAnswer is { } stars)
        {
            LastStars = stars;
            op.Finish(ReviewErrorCode.NoError, reviewInfo);
            return op;
        }
        OpenSheet = ReviewSheet.Show(Texts, given =>
        {
            LastStars = given;
            OpenSheet = null;
            op.Finish(ReviewErrorCode.NoError, reviewInfo);
        });
        return op;
    }
}

/// <summary>Texts of the stand-in rating sheet.</summary>
public sealed class ReviewSheetTexts
{
    public string Title { get; init; } = "Rate this game";
    public string Body { get; init; } = "Tap a star, then submit.";
    public string Submit { get; init; } = "Submit";
    public string NotNow { get; init; } = "Not now";
}

/// <summary>The rating sheet the store would show: five stars, a submit and a "not now"; reports the stars once.</summary>
internal static class ReviewSheet
{
    public const int SortingOrder = 30000;

    public static GameObject Show(ReviewSheetTexts texts, Action<int> onAnswer)
    {
        var canvas = Ui.CreateCanvas("StoreReviewSheet", SortingOrder);
        var root = canvas.gameObject;
        var dim = Ui.CreateImage("Dim", canvas.transform, new Color(0, 0, 0, 0.6f));
        dim.rectTransform.Stretch();
        var panel = Ui.CreateImage("Panel", canvas.transform, Color.White, new Vector2(940, 760), 48);
        var title = Ui.CreateText("Title", panel.transform, texts.Title, 60, new Vector2(860, 120));
        title.rectTransform.anchoredPosition = new Vector2(0, 270);
        title.color = Color.Black;
        var body = Ui.CreateText("Body", panel.transform, texts.Body, 40, new Vector2(860, 90));
        body.rectTransform.anchoredPosition = new Vector2(0, 170);
        body.color = Color.Hex("#555555");
        int stars = 0;
        var starImages = new List<Image>();
        var answered = false;
        var submit = Ui.CreateButton("SubmitButton", panel.transform, texts.Submit, new Vector2(380, 130), Color.Hex("#4C7BF4"), 40, 44);
        submit.rectTransform.anchoredPosition = new Vector2(200, -250);
        submit.interactable = false;
        for (int i = 1; i <= 5; i++)
        {
            int value = i;
            var star = Ui.CreateButton("Star" + i, panel.transform, "", new Vector2(130, 130), Color.Hex("#DDDDDD"), 65, 40);
            star.rectTransform.anchoredPosition = new Vector2((i - 3) * 155, 20);
            var img = star.targetGraphic as Image;
            if (img != null) starImages.Add(img);
            star.onClick.AddListener(() =>
            {
                stars = value;
                for (int k = 0; k < starImages.Count; k++) starImages[k].color = k < value ? Color.Hex("#FFC83D") : Color.Hex("#DDDDDD");
                submit.interactable = true;
            });
        }
        void Answer(int given)
        {
            if (answered) return;
            answered = true;
            Component.Destroy(root);
            onAnswer(given);
        }
        submit.onClick.AddListener(() => Answer(stars));
        var notNow = Ui.CreateButton("NotNowButton", panel.transform, texts.NotNow, new Vector2(380, 130), Color.Hex("#DDDDDD"), 40, 44);
        notNow.rectTransform.anchoredPosition = new Vector2(-200, -250);
        notNow.onClick.AddListener(() => Answer(0));
        return root;
    }
}
