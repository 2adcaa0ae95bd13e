/*
 * Resolves a singleton through the caller's slot, caching there whatever a search finds or Get
 * creates.
 */
using Slyblade.Engine;

namespace Slyblade.Game.Shell;

internal static class PersistentAccess<T> where T : Behaviour, new()
{
    public static T Get(SingletonSlot<T> slot)
    {
        if (slot._instance == null)
        {
            slot._instance = EngineObject.FindObjectOfType<T>();
            // Creates only after the search fails, so an instance not yet in the slot isn't
            // duplicated.
            if (slot._instance == null)
            {
                var go = new GameObject(typeof(T).Name);
                slot._instance = go.AddComponent<T>();
            }
        }
        return slot._instance!;
    }

    /// <summary>The live instance if there is one; never creates one.</summary>
    public static T? Existing(SingletonSlot<T> slot)
    {
        if (slot._instance == null)
        {
            // A failed search leaves null, so the next call searches again.
            slot._instance = EngineObject.FindObjectOfType<T>();
        }
        return slot._instance;
    }
}
