namespace Vantrel;

/// <summary>
/// The store review client of the desktop build: the review flow is <see cref="StoreReviewDialog"/>.
/// The answer is kept in the settings key "ReviewRating" (1..5 stars, 0 for "Not now") and sent as
/// an analytics event. Once the player has answered, later requests are refused (the game ignores
/// a refused request), so the prompt comes at most once per data folder.
/// </summary>
public sealed class LocalStoreReview : IStoreReview
{
    public const string RatingKey = "ReviewRating";

    sealed class ReviewInfo;

    public void RequestReviewFlow(Action<object?> completed) =>
        completed(PlayerPrefs.HasKey(RatingKey) || StoreReviewDialog.isOpen ? null : new ReviewInfo());

    public void LaunchReviewFlow(object reviewInfo)
    {
        if (reviewInfo is not ReviewInfo || StoreReviewDialog.isOpen) { return; }
        StoreReviewDialog.Create(Record);
    }

    static void Record(int stars)
    {
        PlayerPrefs.SetInt(RatingKey, stars);
        PlayerPrefs.Save();
        Quorvel_Manager.Instance?.StoreReview(stars);
    }
}
