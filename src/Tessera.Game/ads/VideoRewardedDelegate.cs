namespace Tessera.Game.Ads;

/// <summary>What a finished rewarded video grants: the kind of reward and how much of it.</summary>
public delegate void VideoRewardedDelegate(string type, int amount);
