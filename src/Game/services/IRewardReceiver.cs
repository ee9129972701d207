/// <summary>Something in the scene a rewarded advertisement can pay: it takes the rewards that are its own and leaves the rest.</summary>
public interface IRewardReceiver
{
    void Grant(RewardID reward);
}
