using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Backend;

namespace Slyblade.Desktop.Replay;

/// <summary>
/// A checksum of what a run has come to (walked without allocating, so a recorded frame stays free of garbage): the game's time, where every object stands and faces and whether it is
/// active, the hero's and the enemies' health, the coins, and the messages the game has sent the backend (their
/// event names and contents in order). Two runs that differ in any of these differ here.
/// </summary>
internal static class StateChecksum
{
    public static ulong Of(GameRuntime runtime)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, BitConverter.DoubleToUInt64Bits(runtime.Clock.Time));
        h = Mix(h, (ulong)runtime.Clock.FrameCount);
        IReadOnlyList<Transform> roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            h = Walk(h, roots[i]);
        }
        if (runtime.Services.Get<SaveRecords>()?.LoadedUser is { } user)
        {
            h = Mix(h, (ulong)user.Currency);
        }
        if (runtime.Services.Get<TelemetryState>() is { } telemetry)
        {
            h = Mix(h, telemetry.session.SentDigest);
        }
        return h;
    }

    private static ulong Walk(ulong h, Transform t)
    {
        GameObject go = t.GameObject;
        h = Mix(h, go.ActiveSelf ? 1UL : 0UL);
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.X) | ((ulong)BitConverter.SingleToUInt32Bits(q.Y) << 32));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.Z) | ((ulong)BitConverter.SingleToUInt32Bits(q.W) << 32));
        if (go.GetComponent<PlayerController>() is { } hero)
        {
            h = Mix(h, (ulong)hero.health);
        }
        if (go.GetComponent<Enemy>() is { } enemy)
        {
            h = Mix(h, (ulong)enemy.currentHealth);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            h = Walk(h, t.GetChild(i));
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (value & 0xFF)) * 1099511628211UL;
            value >>= 8;
        }
        return h;
    }
}
