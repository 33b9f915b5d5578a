namespace Game.Common;

/// <summary>
/// The answer to one rewarded-ad request: whether an ad was shown and closed, whether its reward came while it
/// showed, and a short message. The requester makes it; the advertisement service calls it once.
/// </summary>
public delegate void AdEvents(bool Success, bool RewardEarned, string Message);
