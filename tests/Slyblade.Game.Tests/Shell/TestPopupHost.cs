/*
 * Adds nothing to Behaviour, so it brings no logic of its own.
 */
using Slyblade.Engine;

namespace Slyblade.Game.Tests.Shell;

public sealed class TestPopupHost : Behaviour
{
}
