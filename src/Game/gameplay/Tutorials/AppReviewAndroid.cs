using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Runs the store's in-app review: request a review flow, then launch it with what the request gave. Any error
/// ends it quietly; the store decides whether its sheet really shows.
/// </summary>
public sealed class AppReviewAndroid : Component
{
    private ReviewManager? _reviewManager;
    private ReviewInfo? _reviewInfo;

    /// <summary>Finishes once the flow has ended, with or without an error.</summary>
    public Task? Running { get; private set; }

    public Task RequestFlowOperationRoutine() => Running = RequestFlow();

    private async Task RequestFlow()
    {
        Log.Info("requestFlowOperationRoutine");
        ReviewManager.Texts = new ReviewSheetTexts
        {
            Title = PuzzleService.Localize("review_sheet_title"),
            Body = PuzzleService.Localize("review_sheet_text"),
            Submit = PuzzleService.Localize("review_sheet_submit"),
            NotNow = PuzzleService.Localize("review_sheet_not_now"),
        };
        _reviewManager = new ReviewManager();
        var request = _reviewManager.RequestReviewFlow();
        await request.Done;
        if (IsDestroyed || request.Error != ReviewErrorCode.NoError) return;
        _reviewInfo = request.Result;
        await LaunchFlowOperationRoutine();
    }

    public async Task LaunchFlowOperationRoutine()
    {
        Log.Info("launchFlowOperationRoutine");
        if (_reviewManager == null) return;
        var launch = _reviewManager.LaunchReviewFlow(_reviewInfo);
        await launch.Done;
        _reviewInfo = null;
    }
}
