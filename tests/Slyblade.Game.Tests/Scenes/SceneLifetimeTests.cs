using System.Reflection;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>Nothing of a level outlives its scene in what the game keeps for the run.</summary>
public class SceneLifetimeTests
{
    [Fact]
    public void After_leaving_play_for_home_what_the_run_keeps_holds_nothing_of_the_level()
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        TapToPlay(host);
        AutoplayBot bot = AutoplayBot.Install(host.Runtime);
        // The bot fights until the fight's pools hold copies (slashes, trails, shots) put back for reuse.
        host.Until(() => host.Runtime.FindObjectsOfType<PooledCopy>(true).Any(c => !c.GameObject.ActiveSelf), 30, "a copy back in its pool");
        // In play the walk finds the level's hero, as the items that act on him do.
        Assert.Contains(Reachable(host.Runtime, GameContext.Of(host.Runtime)), o => o is PlayerController);

        // The player's own thumb holds the joystick as the level goes.
        bot.GameObject.SetActive(false);
        host.Runtime.Input.SetPointer(ThumbPoint(host), false);
        host.Step(2);
        host.Runtime.Input.SetPointer(ThumbPoint(host), true);
        host.Step(2);
        FadePanel.instance.FadeOutInScene(SCENE_NAME.Home, null);
        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && !FadePanelShowing(host), 10, "the home screen");
        host.Step(5);

        List<string> gone = Gone(Reachable(host.Runtime, GameContext.Of(host.Runtime)));
        Assert.True(gone.Count == 0, "the run still holds objects of the level it left: " + string.Join(", ", gone.Take(20)));
        // Nor does the engine: the press the joystick took (and through it the hero) and the physics' scratch lists
        // of the last queries are let go with the scene, not at their next use.
        gone = Gone(Reachable(host.Runtime, host.Runtime.UI, host.Runtime.Physics));
        Assert.True(gone.Count == 0, "the engine still holds objects of the level it left: " + string.Join(", ", gone.Take(20)));
    }

    private static List<string> Gone(List<EngineObject> reachable) =>
        reachable.Where(o => !EngineObject.IsAlive(o)).Select(o => o.ToString() ?? o.GetType().Name).Distinct().ToList();

    /// <summary>
    /// Every engine object reachable through fields from <paramref name="roots"/>: the walk stops at the runtime and
    /// its own parts (scenes, scheduler, physics, input) other than the roots.
    /// </summary>
    private static List<EngineObject> Reachable(GameRuntime runtime, params object[] roots)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { runtime };
        foreach (object part in Children(runtime))
        {
            seen.Add(part);
        }
        foreach (object root in roots)
        {
            seen.Add(root);
        }
        var queue = new Queue<object>(roots);
        var found = new List<EngineObject>();
        while (queue.Count > 0)
        {
            object o = queue.Dequeue();
            if (o is EngineObject e)
            {
                found.Add(e);
            }
            foreach (object child in Children(o))
            {
                if (child is not (string or MemberInfo) && seen.Add(child))
                {
                    queue.Enqueue(child);
                }
            }
        }
        return found;
    }

    private static IEnumerable<object> Children(object o)
    {
        if (o is Array array)
        {
            if (array.Rank == 1 && !array.GetType().GetElementType()!.IsPrimitive)
            {
                foreach (object? item in array)
                {
                    foreach (object child in item is null ? [] : item.GetType().IsValueType ? Children(item) : [item])
                    {
                        yield return child;
                    }
                }
            }
            yield break;
        }
        for (Type? t = o.GetType(); t is not null; t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsByRefLike || f.GetValue(o) is not { } value)
                {
                    continue;
                }
                foreach (object child in value.GetType().IsValueType ? Children(value) : [value])
                {
                    yield return child;
                }
            }
        }
    }
}
