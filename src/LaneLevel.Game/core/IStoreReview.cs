namespace Vantrel;

/// <summary>The store's in-app review flow.</summary>
public interface IStoreReview
{
    /// <summary>Asks for the review flow; calls back on the main thread with the review information, or null on error.</summary>
    void RequestReviewFlow(Action<object?> completed);

    void LaunchReviewFlow(object reviewInfo);
}
