using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The bullets and short effects of a fight (shots, hit flashes, slashes, heal sparkles), kept switched off for
/// reuse once they are done instead of built and destroyed each time: one <see cref="TemplatePool"/> per template,
/// for the scene in play. A part of the scene in play (<see cref="SceneParts"/>): each scene starts with empty
/// pools, and the pools of the last one go with it.
/// </summary>
public sealed class FightPools
{
    private readonly Dictionary<Template, TemplatePool> _pools = new();

    private static FightPools Current => SceneParts.Get<FightPools>();

    /// <summary>
    /// A copy of <paramref name="template"/> switched on at a world position and rotation (under
    /// <paramref name="parent"/> when given): a kept one when there is one, else a new one.
    /// </summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        TemplatePool pool = Current.PoolOf(template);
        GameObject go = pool.Get(position, rotation, parent);
        PooledCopy? copy = go.GetComponent<PooledCopy>();
        if (copy is null)
        {
            copy = go.AddComponent<PooledCopy>();
            copy.pool = pool;
        }
        return go;
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> copies of <paramref name="template"/> built and off, for a level
    /// about to play: its first take-downs and sightings then build nothing either.
    /// </summary>
    public static void Prepare(Template template, int count = 1)
    {
        TemplatePool pool = Current.PoolOf(template);
        pool.Keep(count, go => go.AddComponent<PooledCopy>().pool = pool);
    }

    private readonly Dictionary<string, Template> _shared = new();

    /// <summary>
    /// The one template named <paramref name="key"/> for the whole run (<paramref name="make"/> makes it the first
    /// time): a level built again and again then shares one pool of its copies. Without a game context, a new one.
    /// </summary>
    public static Template Shared(string key, Func<Template> make)
    {
        if (ContextParts.Find<FightPools>() is not { } pools)
        {
            return make();
        }
        if (!pools._shared.TryGetValue(key, out Template? template))
        {
            template = make();
            pools._shared.Add(key, template);
        }
        return template;
    }

    /// <summary>Done with <paramref name="go"/>: a pooled copy is switched off and kept, anything else destroyed.</summary>
    public static void Return(GameObject go)
    {
        if (go.GetComponent<PooledCopy>() is { pool: { } pool })
        {
            pool.Release(go);
        }
        else
        {
            EngineObject.Destroy(go);
        }
    }

    private TemplatePool PoolOf(Template template)
    {
        if (!_pools.TryGetValue(template, out TemplatePool? pool))
        {
            pool = new TemplatePool(template);
            _pools.Add(template, pool);
        }
        return pool;
    }
}

/// <summary>Marks a copy handed out by <see cref="FightPools"/> with the pool it goes back to.</summary>
public sealed class PooledCopy : Component
{
    internal TemplatePool? pool;
}
