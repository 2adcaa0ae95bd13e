using System.Numerics;

namespace Slyblade.Engine;

/// <summary>
/// Switched-off copies of a template kept for things made and dropped many times a second (bullets, hit
/// sparks): <see cref="Get"/> switches a kept copy on again where it is wanted, or builds one when none is
/// kept, and <see cref="Release"/> switches it off and keeps it. After the first few, firing makes no garbage.
/// A copy comes back as it was left, so the caller resets what its last use changed (a body's velocity).
/// Copies destroyed meanwhile (their scene unloaded) are skipped.
/// </summary>
public sealed class TemplatePool
{
    private readonly Template _template;
    private readonly Stack<GameObject> _idle = new();

    public TemplatePool(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _template = template;
    }

    /// <summary>Copies kept switched off, ready for <see cref="Get"/>.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>A copy switched on at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public GameObject Get(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (_idle.TryPop(out GameObject? go))
        {
            if (go.IsDestroyed)
            {
                continue;
            }
            go.Transform.SetParent(parent, false);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
            return go;
        }
        return EngineObject.Instantiate(_template, position, rotation, parent);
    }

    /// <summary>
    /// Builds copies, switched off and kept, until at least <paramref name="count"/> are kept, so the next uses
    /// build nothing (call it while a level loads, not in play); <paramref name="built"/> sees each new copy first.
    /// Asked again (a level loaded again), it builds only what is missing.
    /// </summary>
    public void Keep(int count, Action<GameObject>? built = null)
    {
        int kept = 0;
        foreach (GameObject go in _idle)
        {
            kept += go.IsDestroyed ? 0 : 1;
        }
        for (; kept < count; kept++)
        {
            GameObject go = EngineObject.Instantiate(_template);
            built?.Invoke(go);
            go.SetActive(false);
            _idle.Push(go);
        }
    }

    /// <summary>Switches a copy off and keeps it; a copy already off (released twice) or destroyed is left alone.</summary>
    public void Release(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.IsPendingDestroy || !go.ActiveSelf)
        {
            return;
        }
        go.SetActive(false);
        _idle.Push(go);
    }
}
