namespace Slyblade.Game.Core;

/// <summary>One callback applied to one subscriber; every transition has its own.</summary>
public delegate void EventCall(IGameSubscriber subscriber);
