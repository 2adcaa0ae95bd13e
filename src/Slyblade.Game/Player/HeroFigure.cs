using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Player;

/// <summary>A hero's figure built on its own (the shop's display): its root, its dresser, its body and its animator.</summary>
public sealed record HeroFigure(Transform Root, PlayerModel Model, Renderer Body, Animator Animator);
