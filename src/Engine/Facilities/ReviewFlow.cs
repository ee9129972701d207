namespace BiomeRush.Engine.Facilities;

public enum ReviewErrorCode { NoError = 0, PlayStoreNotFound = 1, NoActiveNetwork = 2, ErrorRequestingFlow = 3, ErrorLaunchingFlow = 4 }

/// <summary>What a review request hands to the launch.</summary>
public sealed class PlayReviewInfo;

/// <summary>An asynchronous step of the review flow; the game waits until <see cref="IsDone"/>.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }

    public void Finish(ReviewErrorCode error, T? result)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }
}

/// <summary>The store's in-app review flow: request, then launch with what the request returned.</summary>
public interface IReviewManager
{
    ReviewOperation<PlayReviewInfo> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(PlayReviewInfo info);
}

/// <summary>The desktop has no store: every request ends with <see cref="ReviewErrorCode.PlayStoreNotFound"/>.</summary>
public sealed class LocalReviewManager : IReviewManager
{
    public int Requests { get; private set; }

    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation<PlayReviewInfo>();
        op.Finish(ReviewErrorCode.PlayStoreNotFound, null);
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(PlayReviewInfo info)
    {
        var op = new ReviewOperation<bool>();
        op.Finish(ReviewErrorCode.PlayStoreNotFound, false);
        return op;
    }
}
